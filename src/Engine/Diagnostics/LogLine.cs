namespace Nature.Engine;

/// <summary>One line written to the engine's log.</summary>
public readonly record struct LogLine(LogKind Kind, string Text)
{
    public override string ToString() => Kind switch
    {
        LogKind.Warning => "warning: " + Text,
        LogKind.Error => "error: " + Text,
        _ => Text,
    };
}
