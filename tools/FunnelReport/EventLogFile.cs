namespace Nature.FunnelReport;

/// <summary>One analytics log file of a player and its size when it was listed.</summary>
public sealed record EventLogFile(string Player, string Path, long Bytes);
