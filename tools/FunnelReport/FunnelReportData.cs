namespace Nature.FunnelReport;

/// <summary>What one report found in a folder of analytics logs.</summary>
public sealed record FunnelReportData(
    string Folder,
    long Players,
    int Files,
    long Lines,
    long DamagedLines,
    IReadOnlyList<string> Skipped,
    IReadOnlyList<FunnelStep> Steps,
    IReadOnlyList<LevelStats> Levels,
    IReadOnlyList<ChapterAds> Chapters)
{
    /// <summary>The funnel with the most players at its first step (a player's own flow, not a designer's).</summary>
    public IReadOnlyList<FunnelStep> MainFunnel =>
        Steps.GroupBy(s => s.FunnelId).OrderByDescending(g => g.Max(s => s.Players)).ThenBy(g => g.Key, StringComparer.Ordinal)
            .FirstOrDefault()?.ToList() ?? new List<FunnelStep>();
}
