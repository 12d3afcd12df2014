namespace Nature.Sdks.Attribution;

/// <summary>How much the attribution SDK says about itself in the engine's log.</summary>
public enum AttributionLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Suppress,
}
