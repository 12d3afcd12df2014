/*
 * Invokes its event and ends with success in the same call, so the action never waits for a frame.
 */
using Nature.Engine;

namespace Nature.Kits.ActionLists;

/// <summary>Raises a configurable event and goes on.</summary>
public sealed class InvokeEventTask : ActionTask
{
    public GameEvent onInvoke = new();

    public override string Summary => $"Invoke event ({onInvoke.BoundCallCount} calls)";

    protected override void OnExecute()
    {
        onInvoke.Invoke();
        EndAction(true);
    }
}
