namespace Nature.Engine;

/// <summary>Marks a private field as authored data: content sets it and Instantiate copies it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
