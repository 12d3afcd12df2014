/*
 * Builds small timelines and players for the timeline tests and records what playback does to
 * them. Asset and Markers make the data, and Player puts it on a new object beside a Receiver that
 * notes the markers it hears. RecordingTrack hands out RecordingMixers and keeps them, so a test
 * can look at a mixer even after the player has dropped it. FakeAudio stands in for a sound source
 * and logs its calls as text.
 */
using Nature.Engine.Timeline;

namespace Nature.Engine.Tests.Timeline;

/// <summary>Receivers, tracks and mixers that record what a timeline does to them.</summary>
internal static class TimelineFixtures
{
    public static TimelineAsset Asset(double duration, params TrackAsset[] tracks)
    {
        var asset = new TimelineAsset { duration = duration };
        asset.tracks.AddRange(tracks);
        return asset;
    }

    public static MarkerTrack Markers(params (double Time, string Id)[] markers)
    {
        var track = new MarkerTrack { name = "markers" };
        foreach (var (time, id) in markers) track.markers.Add(new SignalMarker(time, id));
        return track;
    }

    /// <summary>A player on a new object with a receiver, not playing yet.</summary>
    public static (TimelinePlayer Player, Receiver Receiver) Player(TimelineAsset asset, TimelineWrapMode wrap)
    {
        // The receiver sits on the player's own object, where markers of an unbound track arrive.
        var o = new SceneObject("director");
        var receiver = o.AddComponent<Receiver>();
        var player = o.AddComponent<TimelinePlayer>();
        player.wrapMode = wrap;
        player.timeline = asset;
        return (player, receiver);
    }

    public sealed class Receiver : Behaviour, INotificationReceiver
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Runs after the id is recorded, so a callback that stops the player still leaves that id
        /// in Heard.
        /// </summary>
        public Action<TimelinePlayer>? OnHeard;

        public void OnNotify(TimelinePlayer origin, INotification notification, object? context)
        {
            Heard.Add(notification.Id);
            OnHeard?.Invoke(origin);
        }
    }

    public sealed class RecordingTrack : TrackAsset<TimelineClip>
    {
        /// <summary>
        /// Gains one mixer per CreateTrackMixer call, in order, so its count tells how often the
        /// player built the track.
        /// </summary>
        public readonly List<RecordingMixer> Made = new();

        public RecordingTrack(params (double Start, double Duration)[] clips)
        {
            name = "recording";
            foreach (var (start, duration) in clips) this.clips.Add(new TimelineClip { start = start, duration = duration, displayName = "clip" });
        }

        public override TrackMixer CreateTrackMixer(TimelinePlayer player, SceneObject owner, int inputCount)
        {
            // Changes the clips of the track itself, so a test can see that creating the mixer
            // reached them.
            foreach (var c in clips) c.displayName = "Showing";
            var mixer = new RecordingMixer(player, owner, inputCount);
            Made.Add(mixer);
            return mixer;
        }
    }

    public sealed class RecordingMixer : TrackMixer
    {
        public RecordingMixer(TimelinePlayer player, SceneObject owner, int inputCount) : base(player, owner, inputCount) { }

        /// <summary>
        /// Stays empty until the first frame has been processed.
        /// </summary>
        public float[] LastWeights { get; private set; } = Array.Empty<float>();

        public object? LastBinding { get; private set; }

        public int Frames { get; private set; }

        /// <summary>
        /// A count and not a flag, so a mixer destroyed twice would be noticed.
        /// </summary>
        public int Destroyed { get; private set; }

        public override void ProcessFrame(object? binding, ReadOnlySpan<float> weights, double time)
        {
            LastBinding = binding;
            // The span is valid only during the call and cannot be stored in a property, so its
            // values are copied.
            LastWeights = weights.ToArray();
            Frames++;
        }

        public override void OnDestroy() => Destroyed++;
    }

    public sealed class FakeAudio : Behaviour, ITimelineAudioTarget
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// The cast throws for a clip that is no EngineObject. The offset is rounded to two
        /// decimals so tests can compare whole strings.
        /// </summary>
        public void PlayClip(object clip, double offset) => Calls.Add($"play {((EngineObject)clip).Name} {offset:0.00}");

        public void StopClip() => Calls.Add("stop");
    }

    public sealed class Sound : Asset
    {
    }
}
