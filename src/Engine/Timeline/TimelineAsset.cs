namespace Nature.Engine.Timeline;

/// <summary>
/// A timeline resource: a duration in seconds and tracks. Content:
/// <c>{ "assetType": "TimelineAsset", "duration": 3, "tracks": [ { "type": "ActivationTrack", ... } ] }</c>.
/// A duration of 0 or less means the end of the last clip or marker.
/// </summary>
public sealed class TimelineAsset : Asset
{
    public double duration;
    public List<TrackAsset> tracks = new();

    public double Duration
    {
        get
        {
            if (duration > 0) return duration;
            var end = 0.0;
            foreach (var t in tracks) end = Math.Max(end, t.End);
            return end;
        }
    }

    public TrackAsset? FindTrack(string trackName) => tracks.Find(t => t.name == trackName);

    protected internal override void OnLoaded(Func<string, string, ContentException> fail)
    {
        var names = new HashSet<string>();
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (track is null) throw fail($"tracks[{i}]", "is empty");
            if (track.name.Length > 0 && !names.Add(track.name)) throw fail($"tracks[{i}].name", $"track name '{track.name}' appears twice");
            for (var c = 0; c < track.ClipCount; c++)
            {
                var clip = track.GetClip(c);
                if (clip.start < 0 || clip.duration < 0) throw fail($"tracks[{i}].clips[{c}]", "start and duration must not be negative");
            }
            for (var m = 0; m < track.markers.Count; m++)
            {
                if (track.markers[m] is null) throw fail($"tracks[{i}].markers[{m}]", "is empty");
                if (track.markers[m].time < 0) throw fail($"tracks[{i}].markers[{m}].time", "must not be negative");
            }
        }
    }
}
