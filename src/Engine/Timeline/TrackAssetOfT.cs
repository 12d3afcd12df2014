namespace Nature.Engine.Timeline;

/// <summary>A track whose clips are of one type.</summary>
public abstract class TrackAsset<TClip> : TrackAsset where TClip : TimelineClip
{
    public List<TClip> clips = new();

    public override int ClipCount => clips.Count;

    public override TimelineClip GetClip(int index) => clips[index];
}
