namespace Nature.FunnelReport;

/// <summary>Advertisements shown in one chapter (null: before the first chapter started).</summary>
public sealed record ChapterAds(int? Chapter, long Players, long Interstitials, long Rewarded)
{
    public long Total => Interstitials + Rewarded;

    public double PerPlayer => Players > 0 ? (double)Total / Players : 0;
}
