namespace Nature.Engine.Timeline;

/// <summary>
/// Plays its clips on the bound audio target, or on the player's own object's target when unbound:
/// a clip starts when the play head enters it (at the offset reached) and stops when it leaves,
/// when playback pauses or stops.
/// </summary>
public sealed class AudioTrack : TrackAsset<AudioTrackClip>
{
    public override Type? BindingType => typeof(ITimelineAudioTarget);

    public override bool BindsOwnObjectByDefault => true;

    public override TrackMixer CreateTrackMixer(TimelinePlayer player, SceneObject owner, int inputCount) =>
        new Mixer(this, player, owner, inputCount);

    private sealed class Mixer : TrackMixer
    {
        private readonly AudioTrack _track;
        private ITimelineAudioTarget? _target;
        private int _playing = -1;

        public Mixer(AudioTrack track, TimelinePlayer player, SceneObject owner, int inputCount) : base(player, owner, inputCount) =>
            _track = track;

        public override void ProcessFrame(object? binding, ReadOnlySpan<float> weights, double time)
        {
            if (binding is not ITimelineAudioTarget target) return;
            if (!ReferenceEquals(target, _target)) Silence();
            _target = target;
            var inside = -1;
            for (var i = weights.Length - 1; i >= 0 && inside < 0; i--)
            {
                if (weights[i] > 0f && _track.clips[i].clip is not null) inside = i;
            }
            if (inside == _playing) return;
            Silence();
            if (inside < 0) return;
            var placed = _track.clips[inside];
            target.PlayClip(placed.clip!, Math.Max(0, time - placed.start));
            _playing = inside;
        }

        public override void OnPause() => Silence();

        public override void OnDestroy() => Silence();

        private void Silence()
        {
            if (_playing >= 0) _target?.StopClip();
            _playing = -1;
        }
    }
}
