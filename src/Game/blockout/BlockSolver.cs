namespace Kestrom_blockout;

/// <summary>
/// The optimal solver: breadth-first over packed board states, where a move is one block slid any
/// distance along its axis. Answers the fewest moves to bring the target in front of the exit and
/// one sequence of them, or that there is none. Each thread keeps one <see cref="BlockSearch"/>, so
/// only the answer is allocated; a caller that solves many levels can hold its own search and
/// allocate nothing.
/// </summary>
public static class BlockSolver
{
    /// <summary>States a search may visit before it gives up; the hardest 6 × 6 levels need a few tens of thousands.</summary>
    public const int DefaultMaxStates = 2_000_000;

    [ThreadStatic]
    private static BlockSearch? _search;

    public static SolveResult Solve(BlockLevel level, int maxStates = DefaultMaxStates)
    {
        var search = _search ??= new BlockSearch();
        var moves = new List<BlockMove>();
        var outcome = search.Solve(level, moves, maxStates);
        return new SolveResult(outcome, moves, search.StatesVisited);
    }
}
