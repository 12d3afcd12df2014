namespace Nature.Engine;

/// <summary>
/// Marks a public field as runtime state: content may not set it and Instantiate leaves it at the
/// constructor's default. Same effect as <see cref="NonSerializedAttribute"/>, usable on any field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeOnlyAttribute : Attribute;
