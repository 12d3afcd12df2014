namespace Nature.Engine;

/// <summary>
/// Where a behaviour class runs among the others in each per-frame hook: lower first, default 0;
/// behaviours of the same order run in creation order. Subclasses inherit it unless they set their own.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
