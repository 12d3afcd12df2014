using System.Reflection;

namespace Nature.Engine;

/// <summary>
/// A call bound to a configurable event in content: a method of a component (or of the scene
/// object itself when <see cref="Component"/> is "SceneObject", its transform for "Transform") on the
/// target, with an optional argument of a simple type. The receiver and the method are resolved once:
/// when content is loaded or copied, or for a call made in code at its first invoke, with the type
/// registry's rule for the component's type name.
/// </summary>
public sealed class BoundCall
{
    /// <summary>The object whose component is called; resolved from the content path when loaded.</summary>
    public SceneObject? Target;

    /// <summary>Type name of the component on the target ("SceneObject" for the object itself).</summary>
    public string Component = "";

    public string Method = "";

    /// <summary>The fixed argument, or null to pass the event's own argument (if any).</summary>
    public object? Argument;

    /// <summary>True when the call has a fixed argument, even a null one.</summary>
    public bool HasArgument;

    /// <summary>The resolved receiver: the component, the object or its transform; null until resolved.</summary>
    public object? Receiver { get; internal set; }

    /// <summary>The type <see cref="Component"/> names, once resolved.</summary>
    public Type? ReceiverType { get; internal set; }

    internal bool Resolved { get; set; }

    internal MethodInfo? WithArgument { get; set; }

    internal MethodInfo? WithoutArgument { get; set; }

    /// <summary>The fixed argument converted for <see cref="WithArgument"/>, made on the first call and reused.</summary>
    internal object?[]? FixedArguments { get; set; }

    /// <summary>Why the call cannot run (an unknown type, no such method), once resolution failed.</summary>
    internal string? Problem { get; set; }

    public override string ToString() => $"{Target?.Name ?? "<none>"}/{Component}.{Method}";

    /// <summary>Fixes the receiver type and methods; the receiver itself when the target has it.</summary>
    internal void Resolve(Type receiverType)
    {
        ReceiverType = receiverType;
        WithArgument = MethodCache.Find(receiverType, Method, 1);
        WithoutArgument = MethodCache.Find(receiverType, Method, 0);
        FixedArguments = null;
        Receiver = Target is null ? null : ReceiverOn(Target, receiverType);
        Problem = WithArgument is null && WithoutArgument is null ? $"no method {Method} on {receiverType.Name}" : null;
        Resolved = true;
    }

    internal static object? ReceiverOn(SceneObject target, Type receiverType) =>
        receiverType == typeof(SceneObject) ? target
        : typeof(Transform).IsAssignableFrom(receiverType) ? target.Transform
        : target.GetComponent(receiverType);

    /// <summary>The type a component name stands for: "SceneObject", "Transform", or a component type by the registry's rule.</summary>
    internal static Type? ReceiverTypeOf(string componentName, SceneObject? target, out string? problem)
    {
        problem = null;
        return componentName switch
        {
            "SceneObject" => typeof(SceneObject),
            "Transform" => target?.Transform.GetType() ?? typeof(Transform),
            _ => TypeRegistry.Find(componentName, typeof(Component), out problem),
        };
    }
}
