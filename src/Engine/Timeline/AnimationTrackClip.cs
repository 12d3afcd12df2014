using Nature.Engine.Animation;

namespace Nature.Engine.Timeline;

/// <summary>An animation clip placed on a timeline: played from <see cref="clipIn"/> seconds into the clip at <see cref="speed"/>.</summary>
public sealed class AnimationTrackClip : TimelineClip
{
    public AnimationClip? clip;
    public double clipIn;
    public float speed = 1f;
}
