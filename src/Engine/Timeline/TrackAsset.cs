namespace Nature.Engine.Timeline;

/// <summary>
/// A track of a timeline: a name (bindings refer to it), clips, markers and a mixer made when the
/// timeline starts playing. Custom tracks derive from <see cref="TrackAsset{TClip}"/> and override
/// <see cref="CreateTrackMixer"/>. In content a track is <c>{ "type": "ShortTypeName", "name": ..., "clips": [...], "markers": [...] }</c>.
/// </summary>
public abstract class TrackAsset
{
    public string name = "";

    /// <summary>A muted track is neither evaluated nor delivers its markers.</summary>
    public bool muted;

    public List<Marker> markers = new();

    public abstract int ClipCount { get; }

    public abstract TimelineClip GetClip(int index);

    /// <summary>
    /// The kind of object the track works on: <see cref="SceneObject"/>, a component type or an
    /// interface a component implements; null when it needs no binding.
    /// </summary>
    public virtual Type? BindingType => typeof(SceneObject);

    /// <summary>Whether an unbound track works on the player's own object.</summary>
    public virtual bool BindsOwnObjectByDefault => false;

    /// <summary>Makes the track's mixer for one play of a timeline; null when the track only carries markers.</summary>
    public abstract TrackMixer? CreateTrackMixer(TimelinePlayer player, SceneObject owner, int inputCount);

    /// <summary>The end of the last clip or marker.</summary>
    public double End
    {
        get
        {
            var end = 0.0;
            for (var i = 0; i < ClipCount; i++) end = Math.Max(end, GetClip(i).End);
            foreach (var m in markers) end = Math.Max(end, m.time);
            return end;
        }
    }
}
