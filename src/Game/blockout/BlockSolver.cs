namespace Kestrom_blockout;

/// <summary>
/// The optimal solver: breadth-first over packed board states, where a move is one block slid any
/// distance along its axis. Answers the fewest moves to bring the target in front of the exit and
/// one sequence of them, or that there is none.
/// </summary>
public static class BlockSolver
{
    /// <summary>States a search may visit before it gives up; the hardest 6 × 6 levels need a few tens of thousands.</summary>
    public const int DefaultMaxStates = 2_000_000;

    public static SolveResult Solve(BlockLevel level, int maxStates = DefaultMaxStates)
    {
        var puzzle = new BlockPuzzle(level);
        if (!puzzle.Fits || level.b.Count == 0) return new SolveResult(SolveOutcome.TooLarge, [], 0);
        if (puzzle.IsSolved(puzzle.Start)) return new SolveResult(SolveOutcome.Solved, [], 1);
        var search = new Search(puzzle, maxStates);
        search.Add(puzzle.Start, -1, default);
        for (var head = 0; head < search.States.Count; head++)
        {
            search.Parent = head;
            puzzle.ForEachMove(search.States[head], ref search);
            if (search.Found >= 0) return new SolveResult(SolveOutcome.Solved, search.Path(search.Found), search.States.Count);
            if (search.Full) return new SolveResult(SolveOutcome.TooLarge, [], search.States.Count);
        }
        return new SolveResult(SolveOutcome.Unsolvable, [], search.States.Count);
    }

    private struct Search(BlockPuzzle puzzle, int maxStates) : IMoveVisitor
    {
        public readonly List<UInt128> States = new();
        public readonly List<int> Parents = new();
        public readonly List<BlockMove> MovesIn = new();
        private readonly HashSet<UInt128> _seen = new();
        public int Parent;
        public int Found = -1;
        public bool Full;

        public void Add(UInt128 state, int parent, BlockMove move)
        {
            _seen.Add(state);
            States.Add(state);
            Parents.Add(parent);
            MovesIn.Add(move);
        }

        public bool Visit(UInt128 next, BlockMove move)
        {
            if (!_seen.Add(next)) return true;
            States.Add(next);
            Parents.Add(Parent);
            MovesIn.Add(move);
            if (puzzle.IsSolved(next))
            {
                Found = States.Count - 1;
                return false;
            }
            if (States.Count >= maxStates)
            {
                Full = true;
                return false;
            }
            return true;
        }

        public readonly List<BlockMove> Path(int index)
        {
            var path = new List<BlockMove>();
            for (var i = index; Parents[i] >= 0; i = Parents[i]) path.Add(MovesIn[i]);
            path.Reverse();
            return path;
        }
    }
}
