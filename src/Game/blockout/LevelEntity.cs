namespace Kestrom_blockout;

/// <summary>The blocks of the level being built, in the level's order.</summary>
public sealed class LevelEntity
{
    public List<Piece> pieces = new();
}
