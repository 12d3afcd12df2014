namespace Qel.MiniGames;

/// <summary>A part a mechanic plays without (showing less): the content checker warns when it is unset.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class OptionalPartAttribute : Attribute;
