namespace Nature.Sdks.Analytics;

/// <summary>An event as handed to the log writer; the user properties are the snapshot at logging time.</summary>
internal readonly record struct LoggedEvent(
    DateTime Time,
    string Name,
    AnalyticsParameter[] Parameters,
    IReadOnlyDictionary<string, string> UserProperties);
