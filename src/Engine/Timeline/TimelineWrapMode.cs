namespace Nature.Engine.Timeline;

/// <summary>What a player does when its play head reaches the end.</summary>
public enum TimelineWrapMode
{
    /// <summary>Keep the last frame and stay playing.</summary>
    Hold,

    /// <summary>Go on from the start.</summary>
    Loop,

    /// <summary>Stop, as <see cref="TimelinePlayer.Stop"/> does.</summary>
    None,
}
