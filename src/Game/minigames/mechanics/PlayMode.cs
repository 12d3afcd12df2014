namespace Qel.MiniGames;

/// <summary>How a <see cref="PerfectTap"/> is won.</summary>
public enum PlayMode
{
    /// <summary>Every round played to its end.</summary>
    PerfectOkFail = 0,

    /// <summary>The target score reached before the rounds run out.</summary>
    ReachScore = 1,
}
