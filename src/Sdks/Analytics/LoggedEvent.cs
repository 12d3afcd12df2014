namespace Nature.Sdks.Analytics;

/// <summary>
/// An event as handed to the log writer: the first <see cref="ParameterCount"/> entries of
/// <see cref="Parameters"/> (an array rented from the writer's pool and returned once written);
/// the user properties are the snapshot at logging time, or null for an SDK that has none.
/// </summary>
internal readonly record struct LoggedEvent(
    DateTime Time,
    string Name,
    AnalyticsParameter[] Parameters,
    int ParameterCount,
    IReadOnlyDictionary<string, string>? UserProperties);
