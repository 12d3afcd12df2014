using System.Collections;
using Nature.Sdks.Ads;
using Nature.Sdks.DesignEvents;

namespace Qel.Core;

/// <summary>
/// The design-event SDK: only the game's own events, by name without parameters; the framework's
/// "ql_" events never reach it. The SDK also follows the ad network's impressions by itself.
/// </summary>
public class GameAnalyticsSource : AnalyticsSourceBase
{
    public override bool QueryActive() => true;

    public override IEnumerator InitializeBeforeConsent()
    {
        DesignEventsSdk.Initialize();
        DesignEventsSdk.SubscribeImpressions(AdNetworkAgent.Current);
        yield break;
    }

    public override void TrackEvent(string eventName, Dictionary<string, object>? parameters = null)
    {
        if (eventName.StartsWith("ql_", StringComparison.Ordinal)) return;
        DesignEventsSdk.NewDesignEvent(eventName);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) DesignEventsSdk.Flush();
    }

    protected override void OnApplicationQuit() => DesignEventsSdk.Flush();
}
