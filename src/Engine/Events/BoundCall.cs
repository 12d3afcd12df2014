namespace Nature.Engine;

/// <summary>
/// A call bound to a configurable event in content: a method of a component (or of the scene
/// object itself when <see cref="Component"/> is "SceneObject") on the target, with an optional
/// argument of a simple type.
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

    public override string ToString() => $"{Target?.Name ?? "<none>"}/{Component}.{Method}";
}
