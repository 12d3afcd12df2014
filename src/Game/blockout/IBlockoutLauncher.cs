namespace Kestrom_blockout;

/// <summary>What launches the puzzle in place in a story level; told once when the puzzle is won.</summary>
public interface IBlockoutLauncher
{
    void NotifyCompleted();
}
