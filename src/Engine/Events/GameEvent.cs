/*
 * Passes no argument to its bound calls, so only one fixed in content can reach their methods.
 */
namespace Nature.Engine;

/// <summary>A configurable event without an argument: content-bound calls, then run-time listeners.</summary>
public class GameEvent : GameEventBase
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        InvokeBound(null, false);
        if (_listeners.Count == 0) return;
        // Iterating a copy lets listeners add or remove others mid-run; such changes count from
        // the next Invoke.
        foreach (var l in _listeners.ToArray()) InvokeListener(l, l);
    }
}
