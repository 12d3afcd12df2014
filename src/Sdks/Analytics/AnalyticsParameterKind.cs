namespace Nature.Sdks.Analytics;

/// <summary>The value type of an event parameter, as the event log records it.</summary>
public enum AnalyticsParameterKind
{
    String,
    Long,
    Double,
}
