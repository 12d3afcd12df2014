/*
 * Delivers messages by method name, with handlers found by reflection through MethodCache.
 * SendMessage targets one object and BroadcastMessage walks the active subtree; both end in
 * Deliver, which picks at most one method per component and runs it through InvokeHandler. The
 * returned flags only say whether a handler was found, for the requireReceiver check.
 */
using System.Reflection;

namespace Nature.Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Calls the method of that name on every component of this object that has one (disabled
    /// behaviours included). With <paramref name="requireReceiver"/>, no receiver is an error line.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = false)
    {
        if (!_activeInHierarchy) return;
        var received = Deliver(methodName, argument);
        if (!received && requireReceiver)
            Log.Error($"SendMessage {methodName} has no receiver on '{Name}'.");
    }

    /// <summary>Sends the message to this object and every active object below it.</summary>
    public void BroadcastMessage(string methodName, object? argument = null, bool requireReceiver = false)
    {
        if (!_activeInHierarchy) return;
        var received = BroadcastBelow(this, methodName, argument);
        if (!received && requireReceiver)
            Log.Error($"BroadcastMessage {methodName} has no receiver below '{Name}'.");
    }

    private static bool BroadcastBelow(SceneObject o, string methodName, object? argument)
    {
        if (!o._activeInHierarchy) return false;
        var received = o.Deliver(methodName, argument);
        // The |= operator does not short-circuit, so later children still get the message after
        // one has received it. The snapshot lets handlers reparent or destroy children during the
        // walk.
        foreach (var child in o.Transform.ChildrenSnapshot()) received |= BroadcastBelow(child.SceneObject, methodName, argument);
        return received;
    }

    private bool Deliver(string methodName, object? argument)
    {
        var received = false;
        // Iterates over a copy because a handler may add or remove components. Added ones miss
        // this message, and removed ones are caught by the IsDestroyed check.
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed) continue;
            // A null argument counts as none: with 5 the one-parameter form is tried first, with
            // null the parameterless one, and each falls back to the other.
            var method = MethodCache.FindHandler(c.GetType(), methodName, argument is not null);
            if (method is null) continue;
            received = true;
            InvokeHandler(c, method, argument, methodName);
        }
        return received;
    }

    internal static void InvokeHandler(Component c, MethodInfo method, object? argument, string hookName)
    {
        try
        {
            method.Invoke(c, method.GetParameters().Length == 0 ? null : new[] { argument });
        }
        catch (TargetInvocationException ex)
        {
            // Invoke wraps whatever the handler throws, so the inner exception is the one worth
            // reporting. Delivery then continues with the next component.
            c.Report(ex.InnerException ?? ex, hookName);
        }
        catch (ArgumentException ex)
        {
            // Raised by Invoke itself when the argument does not fit the parameter type, before
            // the handler body runs.
            c.Report(ex, hookName);
        }
    }
}
