using Nature.Sdks.Attribution;

namespace Qel.Core;

/// <summary>The attribution SDK's analytics side: it takes ad revenue only, every record as it comes.</summary>
public class AdjustAnalyticsSource : AnalyticsSourceBase
{
    public const string RevenueSource = "ironsource_sdk";

    public override void AdUserLevelData(AdUserLevelData data) =>
        AttributionSdk.TrackAdRevenue(new AdRevenueRecord(RevenueSource, data.amount, data.currency, data.adSource, data.adFormat, data.placement));
}
