namespace Qel.MiniGames;

/// <summary>
/// A part a mechanic cannot play without: a reference that must be set, a list that must not be empty
/// (nor hold an unset entry). The content checker reports a template that lacks it; at run time the
/// mechanic's set-up check logs one error and the game ends as Abort.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class RequiredPartAttribute : Attribute;
