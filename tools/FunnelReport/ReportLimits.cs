namespace Nature.FunnelReport;

/// <summary>How much the report reads at most; anything beyond is skipped (and said) or refused.</summary>
public sealed record ReportLimits
{
    /// <summary>A larger log file is skipped whole (the game rotates its log at a few megabytes).</summary>
    public long MaxFileBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>All log files together; beyond this the folder is refused (a distributed engine's job).</summary>
    public long MaxTotalBytes { get; init; } = 8L * 1024 * 1024 * 1024;

    /// <summary>A longer line counts as damaged.</summary>
    public int MaxLineBytes { get; init; } = 1024 * 1024;

    /// <summary>Players' folders looked at, at most.</summary>
    public int MaxPlayers { get; init; } = 1_000_000;

    /// <summary>Rotated files read per player, at most (the game keeps a few).</summary>
    public int MaxFilesPerPlayer { get; init; } = 64;
}
