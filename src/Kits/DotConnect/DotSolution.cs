namespace Nature.Kits.DotConnect;

/// <summary>What <see cref="DotSolver"/> found for a level.</summary>
public sealed class DotSolution
{
    internal DotSolution(int count, int[][] paths, long states)
    {
        Count = count;
        Paths = paths;
        States = states;
    }

    /// <summary>Solutions found: 0, 1, or 2 meaning two or more (the search stops counting there).</summary>
    public int Count { get; }

    public bool Solvable => Count > 0;

    public bool Unique => Count == 1;

    /// <summary>Per colour, the cells of one solution's line from its first dot to its second; empty when unsolvable.</summary>
    public IReadOnlyList<int[]> Paths { get; }

    /// <summary>Distinct search states visited: how much work the level took, a measure of its difficulty.</summary>
    public long States { get; }
}
