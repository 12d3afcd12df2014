using System.Reflection;

namespace Nature.Engine;

/// <summary>Runs a content-bound call: finds the component by type name and the method by name (cached per type).</summary>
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
        object? receiver = call.Component switch
        {
            "SceneObject" => target,
            "Transform" => target.Transform,
            _ => FindComponent(target, call.Component),
        };
        if (receiver is null)
        {
            Log.Warning($"Event call {call}: '{target.Name}' has no {call.Component}.");
            return;
        }
        var passArgument = call.HasArgument || hasEventArgument;
        var argument = call.HasArgument ? call.Argument : eventArgument;
        var method = MethodCache.Find(receiver.GetType(), call.Method, passArgument ? 1 : 0)
            ?? (passArgument ? MethodCache.Find(receiver.GetType(), call.Method, 0) : null);
        if (method is null)
        {
            Log.Warning($"Event call {call}: no method {call.Method} on {receiver.GetType().Name}.");
            return;
        }
        var parameters = method.GetParameters();
        object?[]? args = parameters.Length == 0 ? null : new[] { Convert(argument, parameters[0].ParameterType) };
        try
        {
            method.Invoke(receiver, args);
        }
        catch (TargetInvocationException ex)
        {
            if (receiver is Component c) c.Report(ex.InnerException ?? ex, call.Method);
            else Log.Exception(ex.InnerException ?? ex, call.ToString());
        }
    }

    private static Component? FindComponent(SceneObject target, string typeName)
    {
        foreach (var c in target.Components)
        {
            for (var t = c.GetType(); t is not null && t != typeof(EngineObject); t = t.BaseType)
            {
                if (!c.IsDestroyed && (t.Name == typeName || t.FullName == typeName)) return c;
            }
        }
        return null;
    }

    private static object? Convert(object? value, Type type)
    {
        if (value is null || type.IsInstanceOfType(value)) return value;
        if (type.IsEnum && value is string s) return Enum.Parse(type, s);
        if (type.IsEnum) return Enum.ToObject(type, value);
        return System.Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }
}
