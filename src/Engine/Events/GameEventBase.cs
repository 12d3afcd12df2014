namespace Nature.Engine;

/// <summary>
/// Shared part of configurable events: the calls bound in content, run in bound order before the
/// run-time listeners. A call or listener that throws is logged and the rest still run.
/// </summary>
public abstract class GameEventBase
{
    /// <summary>Calls bound in content, in order.</summary>
    public List<BoundCall> Calls = new();

    public int BoundCallCount => Calls.Count;

    protected void InvokeBound(object? eventArgument, bool hasEventArgument)
    {
        if (Calls.Count == 0) return;
        foreach (var call in Calls.ToArray())
        {
            try
            {
                BoundCallInvoker.Invoke(call, eventArgument, hasEventArgument);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Event call {call}");
            }
        }
    }

    protected static void InvokeListener(Delegate listener, Action call)
    {
        try
        {
            call();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Event listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name}");
        }
    }
}
