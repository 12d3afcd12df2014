namespace Kestrom_blockout;

public enum SolveOutcome
{
    Solved,
    Unsolvable,

    /// <summary>The search gave up at its state limit, or the level has too many blocks to search.</summary>
    TooLarge,
}
