namespace Qel.MiniGames;

/// <summary>The input a <see cref="GenericMG"/> counts as an action.</summary>
public enum GenericMechanic
{
    Tap = 0,
    Swipe = 1,
    Press = 2,
}
