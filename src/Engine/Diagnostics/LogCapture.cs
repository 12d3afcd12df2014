/*
 * Collects log lines in memory from construction, which attaches it to Log, until Dispose detaches
 * it; lines already recorded stay readable afterwards.
 */
namespace Nature.Engine;

/// <summary>Records every line written while it is open; tests assert the exact texts.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> _lines = new();
    private readonly object _gate = new();

    internal LogCapture() => Log.Attach(this);

    public IReadOnlyList<LogLine> Lines
    {
        // Copies under the lock, so a caller can enumerate the result while other threads keep
        // logging.
        get { lock (_gate) return _lines.ToArray(); }
    }

    public IEnumerable<string> Texts(LogKind kind) => Lines.Where(l => l.Kind == kind).Select(l => l.Text);

    public bool Contains(string text) => Lines.Any(l => l.Text == text);

    /// <summary>
    /// Matches a case-sensitive part of the text, where the overload above needs the whole text.
    /// </summary>
    public bool Contains(LogKind kind, string fragment) =>
        Lines.Any(l => l.Kind == kind && l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }

    internal void Add(LogLine line)
    {
        lock (_gate) _lines.Add(line);
    }

    public void Dispose() => Log.Detach(this);
}
