namespace Kestrom_blockout;

/// <summary>The answer of <see cref="BlockSolver"/>: the outcome, the fewest moves and one shortest sequence of them.</summary>
public sealed record SolveResult(SolveOutcome Outcome, IReadOnlyList<BlockMove> Moves, int StatesVisited)
{
    public bool Solved => Outcome == SolveOutcome.Solved;

    /// <summary>The fewest moves, or −1 when not solved.</summary>
    public int MoveCount => Solved ? Moves.Count : -1;

    /// <summary>"12 moves", "unsolvable" or "too large to solve", as the editor shows it.</summary>
    public string Describe() => Outcome switch
    {
        SolveOutcome.Solved => Moves.Count == 1 ? "1 move" : $"{Moves.Count} moves",
        SolveOutcome.Unsolvable => "unsolvable",
        _ => "too large to solve",
    };
}
