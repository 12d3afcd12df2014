namespace Nature.BlockoutLevels;

/// <summary>A difficulty: the optimal move counts its levels may have.</summary>
public sealed record Band(int Difficulty, int MinMoves, int MaxMoves);
