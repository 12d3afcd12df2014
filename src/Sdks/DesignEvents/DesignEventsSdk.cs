using Nature.Engine;
using Nature.Sdks.Ads;
using Nature.Sdks.Analytics;

namespace Nature.Sdks.DesignEvents;

/// <summary>
/// The design-event SDK, one per engine host: design events by name (no parameters) and, once it
/// follows the ad network, every impression the network reports. Both go to
/// <c>design-events/events.jsonl</c> in the data folder through a background writer. Events sent
/// before <see cref="Initialize"/> are dropped, as the SDK would. Call from the main thread; the
/// impression records arrive on the ad network's thread and are written from there.
/// </summary>
public static class DesignEventsSdk
{
    public const string LogFolder = "design-events";

    /// <summary>The record an ad impression leaves in the log.</summary>
    public const string ImpressionRecord = "ad_impression";

    private static State Current => EngineHost.Current.GetSystem<State>();

    public static string EventLogPath => Current.Log.Path;

    public static bool IsInitialized => Current.Initialized;

    public static void Initialize()
    {
        var state = Current;
        if (state.Initialized) return;
        state.Initialized = true;
        Log.Info("Design-event SDK started.");
    }

    /// <summary>Sends a design event; the SDK takes the id only.</summary>
    public static void NewDesignEvent(string eventId)
    {
        var state = Current;
        if (state.Initialized) state.Log.Write(eventId);
    }

    /// <summary>Follows the network's impression callback (once per host); its records are written on the network's thread.</summary>
    public static void SubscribeImpressions(AdNetworkAgent network)
    {
        var state = Current;
        if (state.Network is not null) return;
        state.Network = network;
        network.ImpressionSucceeded += state.OnImpression;
    }

    /// <summary>Pushes the written records to the disk without waiting; the task ends once they are.</summary>
    public static Task Flush() => Current.Log.Flush();

    private sealed class State : IHostSystem
    {
        public SdkEventLog Log = null!;
        public bool Initialized;
        public AdNetworkAgent? Network;

        public void Attach(EngineHost host) => Log = SdkEventLog.Open(host, LogFolder, "Design-event log");

        public void Detach()
        {
            if (Network is not null) Network.ImpressionSucceeded -= OnImpression;
            Log.Stop();
        }

        public void OnImpression(AdImpressionData? impression)
        {
            if (impression is null) return;
            Log.Write(
                ImpressionRecord,
                new AnalyticsParameter("ad_unit", impression.AdUnit ?? ""),
                new AnalyticsParameter("ad_network", impression.AdNetwork ?? ""),
                new AnalyticsParameter("instance", impression.InstanceName ?? ""),
                new AnalyticsParameter("placement", impression.Placement ?? ""),
                impression.Revenue is { } revenue
                    ? new AnalyticsParameter("revenue", revenue)
                    : new AnalyticsParameter("revenue", ""));
        }
    }
}
