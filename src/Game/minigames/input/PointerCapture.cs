namespace Qel.MiniGames;

/// <summary>What a press that leaves the mini-game's required area becomes.</summary>
public enum PointerCapture
{
    /// <summary>The press stays the game's until release, wherever the pointer goes; its drag keeps counting.</summary>
    Keep = 0,

    /// <summary>The press is lost on leaving (its drag distance with it) and taken up anew when the held pointer comes back.</summary>
    Lose = 1,
}
