using Kestrom_blockout;

namespace Nature.BlockoutLevels;

/// <summary>
/// Every state reachable from one board, each with its distance in moves to the nearest solved
/// state (moves are reversible, so a breadth-first search from all solved states gives it).
/// </summary>
public sealed class Cluster
{
    private readonly List<UInt128> _states = new();
    private readonly Dictionary<UInt128, int> _index = new();

    private Cluster(BlockPuzzle puzzle) => Puzzle = puzzle;

    public BlockPuzzle Puzzle { get; }

    public IReadOnlyList<UInt128> States => _states;

    /// <summary>Moves to solve each state (index as <see cref="States"/>), −1 when it cannot be solved.</summary>
    public int[] Distance { get; private set; } = [];

    /// <summary>The smallest state, the same whichever state of the cluster the search began from.</summary>
    public UInt128 Id { get; private set; }

    public int Depth { get; private set; }

    /// <summary>Explores from <paramref name="start"/>; null when the cluster is larger than <paramref name="maxStates"/> or has no solved state.</summary>
    public static Cluster? Explore(BlockPuzzle puzzle, UInt128 start, int maxStates)
    {
        var c = new Cluster(puzzle);
        var collect = new Collect(c, maxStates);
        c.Add(start);
        for (var head = 0; head < c._states.Count; head++)
        {
            puzzle.ForEachMove(c._states[head], ref collect);
            if (collect.Full) return null;
        }
        var dist = new int[c._states.Count];
        Array.Fill(dist, -1);
        var queue = new Queue<int>();
        var id = c._states[0];
        for (var i = 0; i < c._states.Count; i++)
        {
            if (c._states[i] < id) id = c._states[i];
            if (!puzzle.IsSolved(c._states[i])) continue;
            dist[i] = 0;
            queue.Enqueue(i);
        }
        if (queue.Count == 0) return null;
        var relax = new Relax(c, dist, queue);
        while (queue.Count > 0)
        {
            relax.From = queue.Dequeue();
            puzzle.ForEachMove(c._states[relax.From], ref relax);
        }
        c.Distance = dist;
        c.Id = id;
        c.Depth = dist.Max();
        return c;
    }

    private void Add(UInt128 state)
    {
        _index[state] = _states.Count;
        _states.Add(state);
    }

    private struct Collect(Cluster c, int maxStates) : IMoveVisitor
    {
        public bool Full;

        public bool Visit(UInt128 next, BlockMove move)
        {
            if (c._index.ContainsKey(next)) return true;
            c.Add(next);
            Full = c._states.Count > maxStates;
            return !Full;
        }
    }

    private struct Relax(Cluster c, int[] dist, Queue<int> queue) : IMoveVisitor
    {
        public int From;

        public readonly bool Visit(UInt128 next, BlockMove move)
        {
            var i = c._index[next];
            if (dist[i] >= 0) return true;
            dist[i] = dist[From] + 1;
            queue.Enqueue(i);
            return true;
        }
    }
}
