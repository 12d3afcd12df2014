namespace Nature.Engine.Animation;

/// <summary>A state of a layer: a clip played at a speed, looping or held at its end, and the ways out.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    public float speed = 1f;
    public bool loop;
    public List<AnimatorTransition> transitions = new();

    /// <summary>Seconds one pass takes at speed 1: the clip's length, or 1 without a clip.</summary>
    public float Length => clip is not null && clip.length > 0f ? clip.length : 1f;
}
