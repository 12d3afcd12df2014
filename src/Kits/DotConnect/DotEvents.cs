/*
 * Keeps one combined delegate per event name, which Raise runs synchronously in the order its
 * listeners were added.
 */
namespace Nature.Kits.DotConnect;

/// <summary>The puzzle's named events, as a game listens to them ("LevelStarted", "ActiveLevelCompleted").</summary>
public sealed class DotEvents
{
    public const string LevelStarted = "LevelStarted";
    public const string ActiveLevelCompleted = "ActiveLevelCompleted";

    private readonly Dictionary<string, Action?> _handlers = new(StringComparer.Ordinal);

    /// <summary>
    /// A handler added twice runs twice per raise, and each removal takes off one.
    /// </summary>
    public void AddListener(string name, Action handler) =>
        _handlers[name] = _handlers.TryGetValue(name, out var existing) ? existing + handler : handler;

    public void RemoveListener(string name, Action handler)
    {
        // Removing the last handler leaves null under the name, so Raise needs its null check.
        if (_handlers.TryGetValue(name, out var existing)) _handlers[name] = existing - handler;
    }

    public void Raise(string name)
    {
        if (_handlers.TryGetValue(name, out var handler)) handler?.Invoke();
    }
}
