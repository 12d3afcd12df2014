namespace Qel.MiniGames;

/// <summary>What a failed tap of a <see cref="PerfectTap"/> round does.</summary>
public enum FailRoundMode
{
    /// <summary>The game ends with Fail.</summary>
    Fail = 0,

    /// <summary>The same round is played again.</summary>
    Retry = 1,

    /// <summary>The next round follows.</summary>
    Skip = 2,
}
