namespace Qel.MiniGames;

/// <summary>How a <see cref="GenericMG"/>'s activity sound follows the player's actions.</summary>
public enum AudioMode
{
    /// <summary>Always playing; loud while active, silent while idle.</summary>
    Volume = 0,

    /// <summary>Played from the start on every action.</summary>
    PlayOnAction = 1,

    /// <summary>Un-paused on action, paused on idle, so it continues where it stopped.</summary>
    PlayPause = 2,
}
