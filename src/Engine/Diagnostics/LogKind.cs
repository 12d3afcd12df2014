namespace Nature.Engine;

/// <summary>The engine's three kinds of log line.</summary>
public enum LogKind
{
    Log,
    Warning,
    Error,
}
