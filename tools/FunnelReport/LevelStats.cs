namespace Nature.FunnelReport;

/// <summary>Level events of one level (or scene or view) over every player.</summary>
public sealed record LevelStats(string LevelId, string LevelType, long? FunnelStep, long Players, long Starts, long Fails, long Retries, long GiveUps, long Skips, long Wins)
{
    public double FailRate => Starts > 0 ? (double)Fails / Starts : 0;
}
