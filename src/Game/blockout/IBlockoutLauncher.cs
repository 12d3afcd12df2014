namespace Kestrom_blockout;

/// <summary>What launches the puzzle in place in a story level; told once when the puzzle is won.</summary>
public interface IBlockoutLauncher
{
    void NotifyCompleted();

    /// <summary>Told when the puzzle finds no level to build, so the story level does not wait for a win that cannot come.</summary>
    void NotifyUnplayable(string problem)
    {
    }
}
