using Nature.Engine;
using Nature.Sdks.Analytics;
using Nature.Sdks.Settings;

namespace Nature.Sdks.Attribution;

/// <summary>
/// The attribution SDK, one per engine host. Started with an attribution callback, it reports the
/// install's attribution once per install (kept in the store): the install referrer of the settings
/// (<c>install-referrer</c>) or, without a usable one, "Organic", after <c>attribution-delay</c>
/// seconds, from a worker thread as the real SDK does. It takes ad revenue records and passes on
/// the links the app is opened with; links that come before it has started wait for it. Everything
/// it receives is written to <c>attribution/events.jsonl</c> in the data folder; the app token never is.
/// Call from the main thread.
/// </summary>
public static class AttributionSdk
{
    public const string LogFolder = "attribution";

    /// <summary>Store key: 1 once this install's attribution was handed to a callback.</summary>
    public const string KeyReported = "_sdk_attribution_reported";

    public const string OrganicNetwork = "Organic";

    /// <summary>Links kept while the SDK has not started; older ones are dropped beyond this.</summary>
    public const int MaxPendingLinks = 8;

    private static State Current => EngineHost.Current.GetSystem<State>();

    public static string EventLogPath => Current.Log.Path;

    public static bool IsStarted => Current.Config is not null;

    public static void Start(AttributionConfig config)
    {
        var state = Current;
        if (state.Config is not null)
        {
            Log.Warning("Attribution SDK: already started; the second start is ignored.");
            return;
        }
        state.Config = config;
        state.Log.Write(
            "sdk_start",
            new AnalyticsParameter("environment", config.Environment.ToString().ToLowerInvariant()),
            new AnalyticsParameter("log_level", config.LogLevel.ToString().ToLowerInvariant()),
            new AnalyticsParameter("app_token", config.AppToken.Length > 0 ? "(set)" : "(none)"));
        if (config.LogLevel <= AttributionLogLevel.Info)
            Log.Info($"Attribution SDK started ({config.Environment.ToString().ToLowerInvariant()}, log level {config.LogLevel.ToString().ToLowerInvariant()}, app token {(config.AppToken.Length > 0 ? "set" : "missing")}).");
        if (config.AttributionChanged is { } callback && PersistentStore.GetInt(KeyReported, 0) != 1) state.ReportAttribution(callback);
        while (state.PendingLinks.TryDequeue(out var link)) state.Deliver(link);
    }

    /// <summary>Tracks the revenue of one impression; dropped before the SDK has started.</summary>
    public static void TrackAdRevenue(AdRevenueRecord record)
    {
        var state = Current;
        if (state.Config is null) return;
        state.Log.Write(
            "ad_revenue",
            new AnalyticsParameter("source", record.Source ?? ""),
            new AnalyticsParameter("revenue", record.Revenue),
            new AnalyticsParameter("currency", record.Currency ?? ""),
            new AnalyticsParameter("network", record.Network ?? ""),
            new AnalyticsParameter("unit", record.Unit ?? ""),
            new AnalyticsParameter("placement", record.Placement ?? ""));
    }

    /// <summary>
    /// The app was opened with <paramref name="text"/>: a link of the game's scheme goes to the
    /// deep-link callback (kept until the SDK has started); anything else is refused with one line.
    /// </summary>
    public static bool OpenUrl(string text)
    {
        if (!DeepLink.TryParse(text, out var link, out var reason))
        {
            Log.Warning($"Deep link refused: {reason}.");
            return false;
        }
        var state = Current;
        if (state.Config is not null)
        {
            state.Deliver(link!);
            return true;
        }
        if (state.PendingLinks.Count == MaxPendingLinks) state.PendingLinks.Dequeue();
        state.PendingLinks.Enqueue(link!);
        return true;
    }

    /// <summary>Waits (at most <paramref name="timeout"/>) until a pending attribution report has been made; for tests and tools.</summary>
    public static bool WaitForReport(TimeSpan timeout) => Current.Report?.Wait(timeout) ?? true;

    /// <summary>Pushes the written records to the disk without waiting; the task ends once they are.</summary>
    public static Task Flush() => Current.Log.Flush();

    /// <summary>The referrer of the settings, or "Organic" (after one error line when it is malformed).</summary>
    internal static AttributionInfo ReadReferrer()
    {
        var text = SdkSettings.Get(SdkSettings.InstallReferrer);
        if (text is null) return new AttributionInfo(OrganicNetwork, "", "", "");
        if (!InstallReferrer.TryParse(text, out var referrer, out var reason))
        {
            Log.Error($"Install referrer refused: {reason}; the install counts as organic.");
            return new AttributionInfo(OrganicNetwork, "", "", "");
        }
        return new AttributionInfo(referrer!.Source, referrer.Campaign, "", referrer.Creative);
    }

    private sealed class State : IHostSystem
    {
        public SdkEventLog Log = null!;
        public AttributionConfig? Config;
        public readonly Queue<Uri> PendingLinks = new();
        public Task? Report;
        private EngineHost _host = null!;
        private readonly CancellationTokenSource _stop = new();

        public void Attach(EngineHost host)
        {
            _host = host;
            Log = SdkEventLog.Open(host, LogFolder, "Attribution log");
        }

        public void Detach()
        {
            _stop.Cancel();
            Log.Stop();
        }

        public void ReportAttribution(Action<AttributionInfo> callback)
        {
            var info = ReadReferrer();
            var delay = TimeSpan.FromSeconds(SdkSettings.GetSeconds(SdkSettings.AttributionDelay, 2));
            var host = _host;
            var stop = _stop.Token;
            Report = Task.Run(async () =>
            {
                await Task.Delay(delay, stop).ConfigureAwait(false);
                Log.Write(
                    "attribution",
                    new AnalyticsParameter("network", info.Network),
                    new AnalyticsParameter("campaign", info.Campaign),
                    new AnalyticsParameter("creative", info.Creative));
                try
                {
                    callback(info);
                }
                catch (Exception ex)
                {
                    Nature.Engine.Log.Exception(ex, "Attribution SDK callback");
                }
                // After the callback's own hand-over, so the game has it before the install counts as reported.
                host.Post(() =>
                {
                    PersistentStore.SetInt(KeyReported, 1);
                    PersistentStore.Save();
                });
            }, stop);
        }

        public void Deliver(Uri link)
        {
            Log.Write("deep_link", new AnalyticsParameter("link", DeepLink.ForLog(link)));
            Config?.DeepLinkReceived?.Invoke(link.OriginalString);
        }
    }
}
