namespace Nature.Engine.Timeline;

/// <summary>A time range on a track. Its input weight is 1 while the play head is inside it, ends included.</summary>
public class TimelineClip
{
    public double start;
    public double duration;

    /// <summary>The name shown for the clip; tracks may rename their clips.</summary>
    public string displayName = "";

    public double End => start + duration;

    public bool Contains(double time) => time >= start && time <= start + duration;
}
