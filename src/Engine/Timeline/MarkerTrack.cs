namespace Nature.Engine.Timeline;

/// <summary>A track of markers only; bound to a scene object or, unbound, to the player's own object.</summary>
public sealed class MarkerTrack : TrackAsset<TimelineClip>
{
    public override Type? BindingType => null;

    public override TrackMixer? CreateTrackMixer(TimelinePlayer player, SceneObject owner, int inputCount) => null;
}
