namespace Kestrom_blockout;

/// <summary>One move: block <see cref="Block"/> (its index in the level) slid along its axis from anchor coordinate <see cref="From"/> to <see cref="To"/>.</summary>
public readonly record struct BlockMove(int Block, int From, int To);
