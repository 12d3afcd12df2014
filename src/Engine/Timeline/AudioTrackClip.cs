namespace Nature.Engine.Timeline;

/// <summary>A sound placed on a timeline; <see cref="clip"/> is an audio clip resource.</summary>
public sealed class AudioTrackClip : TimelineClip
{
    public Asset? clip;
}
