namespace Nature.Engine.Timeline;

/// <summary>The bound object's active flag after the timeline stops.</summary>
public enum ActivationPostPlayback
{
    /// <summary>Back to what it was before playing.</summary>
    Revert,
    Active,
    Inactive,
    LeaveAsIs,
}
