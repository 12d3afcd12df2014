namespace Nature.Engine;

/// <summary>
/// A configurable event with one argument. A bound call without a fixed argument receives the
/// event's argument; one with a fixed argument receives that.
/// </summary>
public class GameEvent<T> : GameEventBase
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T argument)
    {
        InvokeBound(argument, true);
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray()) InvokeListener(l, () => l(argument));
    }
}
