using System.Collections;

namespace Nature.Engine;

/// <summary>A running routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    // Nested iterators, innermost last; a frame with a guard is where a failure inside stops.
    private readonly List<(IEnumerator Iterator, GuardedRoutine? Guard)> _stack = new(2);

    internal Coroutine(Behaviour owner, IEnumerator root, string? methodName)
    {
        Owner = owner;
        MethodName = methodName;
        DisplayName = methodName ?? IteratorName(root);
        _stack.Add((root, null));
    }

    /// <summary>The routine's method name, for reports.</summary>
    public string DisplayName { get; }

    // Iterator methods compile to classes named "<Method>d__N".
    private static string IteratorName(IEnumerator root)
    {
        var name = root.GetType().Name;
        var open = name.IndexOf('<');
        var close = name.IndexOf('>');
        return open >= 0 && close > open ? name[(open + 1)..close] : name;
    }

    public Behaviour Owner { get; }

    /// <summary>The method name it was started by, or null when started with an iterator.</summary>
    public string? MethodName { get; }

    /// <summary>True once the routine ended or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal WaitKind Wait { get; set; }

    internal double WaitTarget { get; set; }

    internal CustomYieldInstruction? Condition { get; set; }

    internal Coroutine? Awaited { get; set; }

    internal int SuspendedFrame { get; set; }

    internal bool SuspendedAtEndOfFrame { get; set; }

    internal IEnumerator? Top => _stack.Count > 0 ? _stack[^1].Iterator : null;

    internal void Push(IEnumerator nested, GuardedRoutine? guard = null) => _stack.Add((nested, guard));

    /// <summary>Drops the iterators up to and including the innermost guarded one; null when none is guarded.</summary>
    internal GuardedRoutine? Unwind()
    {
        for (var i = _stack.Count - 1; i > 0; i--)
        {
            if (_stack[i].Guard is not { } guard) continue;
            _stack.RemoveRange(i, _stack.Count - i);
            return guard;
        }
        return null;
    }

    /// <summary>Drops the finished top iterator; true while an outer one remains.</summary>
    internal bool Pop()
    {
        _stack.RemoveAt(_stack.Count - 1);
        return _stack.Count > 0;
    }

    internal void Finish()
    {
        IsDone = true;
        _stack.Clear();
        Condition = null;
        Awaited = null;
    }

    internal static Coroutine Finished(Behaviour owner)
    {
        var c = new Coroutine(owner, Array.Empty<object>().GetEnumerator(), null);
        c.Finish();
        return c;
    }

    internal enum WaitKind
    {
        NextFrame,
        EndOfFrame,
        GameTime,
        RealTime,
        Routine,
        Condition,
    }
}
