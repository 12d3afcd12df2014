namespace Nature.Engine;

/// <summary>
/// An operation that completes in a later frame. Poll <see cref="IsDone"/> and <see cref="Progress"/>,
/// yield it from a routine to wait, or listen to <see cref="Completed"/>.
/// </summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    private Action<AsyncOperation>? _completed;

    public bool IsDone { get; private set; }

    /// <summary>0 while waiting, 1 when done.</summary>
    public float Progress { get; private set; }

    /// <summary>False when the operation ended without doing its work (for example an unknown scene).</summary>
    public bool Succeeded { get; private set; }

    public override bool KeepWaiting => !IsDone;

    /// <summary>Raised once on completion; a handler added after completion runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete(bool succeeded)
    {
        if (IsDone) return;
        Progress = 1f;
        Succeeded = succeeded;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
