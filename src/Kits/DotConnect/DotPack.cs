namespace Nature.Kits.DotConnect;

/// <summary>A pack of levels by id, each level one line of the level format.</summary>
public sealed class DotPack(string id, IReadOnlyList<string> levels)
{
    public string Id { get; } = id;

    public IReadOnlyList<string> Levels { get; } = levels;
}
