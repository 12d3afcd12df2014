/*
 * Runs one bound call by reflection: it checks the target, resolves the method on first use, finds
 * a receiver, picks an overload and converts the argument. What it works out is kept on the
 * BoundCall, so later runs reuse it. Expected failures are logged and end the call; a failed
 * conversion throws to GameEventBase.InvokeBound, which logs it and goes on to the next call.
 */
using System.Reflection;

namespace Nature.Engine;

/// <summary>Runs a content-bound call on the receiver and method it was resolved to.</summary>
internal static class BoundCallInvoker
{
    public static void Invoke(BoundCall call, object? eventArgument, bool hasEventArgument)
    {
        var target = call.Target;
        if (!EngineObject.IsAlive(target))
        {
            Log.Warning($"Event call {call.Component}.{call.Method}: its target is missing or destroyed.");
            return;
        }
        if (!call.Resolved)
        {
            var type = BoundCall.ReceiverTypeOf(call.Component, target, out var problem);
            if (type is null)
            {
                // Marked resolved even on failure, so later runs repeat the warning from Problem
                // without another type lookup.
                call.Resolved = true;
                call.Problem = problem;
            }
            else
            {
                call.Resolve(type);
            }
        }
        if (call.Problem is not null)
        {
            Log.Warning($"Event call {call}: {call.Problem}.");
            return;
        }
        var receiver = call.Receiver;
        // A receiver removed since (or a target given after resolving) is looked up again on the target.
        if (receiver is null || (receiver is EngineObject eo && (eo.IsDestroyed || OwnerOf(eo) != target)))
        {
            receiver = BoundCall.ReceiverOn(target, call.ReceiverType!);
            call.Receiver = receiver;
        }
        if (receiver is null)
        {
            Log.Warning($"Event call {call}: '{target.Name}' has no {call.Component}.");
            return;
        }
        var passArgument = call.HasArgument || hasEventArgument;
        // An argument falls back to the parameterless method: an event raising 5 still runs it,
        // and the 5 is dropped. Without an argument, WithArgument is not considered.
        var method = passArgument ? call.WithArgument ?? call.WithoutArgument : call.WithoutArgument;
        if (method is null)
        {
            Log.Warning($"Event call {call}: no method {call.Method} on {receiver.GetType().Name} taking no argument.");
            return;
        }
        // A fixed argument is converted once: a bound call in a per-frame event then allocates nothing.
        object?[]? args = null;
        // Tests the chosen method, not passArgument, because the parameterless fallback must be
        // invoked with null args.
        if (method == call.WithArgument)
        {
            args = call.HasArgument
                ? call.FixedArguments ??= new[] { Convert(call.Argument, ParameterType(method)) }
                : new[] { Convert(eventArgument, ParameterType(method)) };
        }
        try
        {
            method.Invoke(receiver, args);
        }
        catch (TargetInvocationException ex)
        {
            // Reflection wraps what the method threw; the inner exception is the useful one.
            if (receiver is Component c) c.Report(ex.InnerException ?? ex, call.Method);
            else Log.Exception(ex.InnerException ?? ex, call.ToString());
        }
    }

    private static Type ParameterType(MethodInfo method) => method.GetParameters()[0].ParameterType;

    /// <summary>
    /// Null for other kinds never equals a live target, so such receivers are looked up on each
    /// run.
    /// </summary>
    private static SceneObject? OwnerOf(EngineObject o) => o switch
    {
        SceneObject so => so,
        Component c => c.SceneObject,
        _ => null,
    };

    private static object? Convert(object? value, Type type)
    {
        // Null passes unchanged; reflection turns it into the default for a value-type parameter.
        if (value is null || type.IsInstanceOfType(value)) return value;
        // Enums come before ChangeType, which cannot convert a string or number to one.
        if (type.IsEnum && value is string s) return Enum.Parse(type, s);
        if (type.IsEnum) return Enum.ToObject(type, value);
        return System.Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }
}
