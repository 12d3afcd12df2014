namespace Nature.Engine.Animation;

/// <summary>One key of a curve: a value at a time (seconds).</summary>
public struct Keyframe
{
    public float time;
    public float value;

    public Keyframe(float time, float value)
    {
        this.time = time;
        this.value = value;
    }
}
