namespace Nature.Engine.Timeline;

/// <summary>Which object the track named <see cref="track"/> works on; content: <c>{ "track": "Name", "target": { "ref": "Path" } }</c>.</summary>
public sealed class TimelineBinding
{
    public string track = "";
    public EngineObject? target;
}
