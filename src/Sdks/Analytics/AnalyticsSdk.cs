using Nature.Engine;

namespace Nature.Sdks.Analytics;

/// <summary>
/// The analytics SDK, one per engine host: events with typed parameters and user properties. Each
/// event is appended to <c>analytics/events.jsonl</c> in the data folder (one JSON object per
/// line: time, event, typed parameters, the user properties at that moment) by a background
/// writer. Call from the main thread.
/// </summary>
public static class AnalyticsSdk
{
    /// <summary>Standard event: the campaign an install came from.</summary>
    public const string EventCampaignDetails = "campaign_details";

    /// <summary>Standard event: the app was opened.</summary>
    public const string EventAppOpen = "app_open";

    public const string ParameterSource = "source";

    public const string ParameterMedium = "medium";

    public const string ParameterCampaign = "campaign";

    public const string ParameterCreativeName = "creative_name";

    public const string LogFolder = "analytics";

    public const string LogFileName = SdkEventLog.FileName;

    private static State Current => EngineHost.Current.GetSystem<State>();

    /// <summary>The event log of this run.</summary>
    public static string EventLogPath => Current.Writer.Path;

    /// <summary>The user properties set so far in this run.</summary>
    public static IReadOnlyDictionary<string, string> UserProperties => Current.Properties;

    public static void LogEvent(string name) => LogEvent(name, ReadOnlySpan<AnalyticsParameter>.Empty);

    /// <summary>Logs an event; the parameters are copied, so the caller may reuse its buffer at once. Allocates nothing.</summary>
    public static void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        var state = Current;
        var copy = EventLogWriter.RentParameters(parameters.Length);
        parameters.CopyTo(copy);
        state.Writer.Enqueue(new LoggedEvent(DateTime.UtcNow, name, copy, parameters.Length, state.Properties));
    }

    /// <summary>Sets a user property for every later event; null removes it.</summary>
    public static void SetUserProperty(string name, string? value)
    {
        var state = Current;
        // Copy on write: events already queued keep the properties they were logged with.
        var next = new Dictionary<string, string>(state.Properties);
        if (value is null) next.Remove(name);
        else next[name] = value;
        state.Properties = next;
    }

    /// <summary>Pushes the written events to the disk without waiting; the task ends once they are.</summary>
    public static Task Flush() => Current.Writer.Flush();

    private sealed class State : IHostSystem
    {
        public EventLogWriter Writer = null!;
        public IReadOnlyDictionary<string, string> Properties = new Dictionary<string, string>();

        public void Attach(EngineHost host) => Writer = SdkEventLog.Open(host, LogFolder, "Analytics event log").Writer;

        public void Detach() => Writer.Stop(TimeSpan.FromSeconds(2));
    }
}
