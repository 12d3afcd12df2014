using Nature.Engine.Animation;

namespace Nature.Engine.Timeline;

/// <summary>
/// Plays animation clips on the bound object tree. After a clip ends its last frame holds until
/// another clip starts; before the first clip nothing is written; when the timeline stops, every animated value goes back to what it was before playing.
/// </summary>
public sealed class AnimationTrack : TrackAsset<AnimationTrackClip>
{
    public override TrackMixer CreateTrackMixer(TimelinePlayer player, SceneObject owner, int inputCount) =>
        new Mixer(this, player, owner, inputCount);

    private sealed class Mixer : TrackMixer
    {
        private readonly AnimationTrack _track;
        private readonly ClipSampler?[] _samplers;
        private readonly List<ClipSampler> _touched = new();
        private SceneObject? _root;
        private int _held = -1;

        public Mixer(AnimationTrack track, TimelinePlayer player, SceneObject owner, int inputCount) : base(player, owner, inputCount)
        {
            _track = track;
            _samplers = new ClipSampler?[inputCount];
        }

        public override void ProcessFrame(object? binding, ReadOnlySpan<float> weights, double time)
        {
            if (binding is not SceneObject root || root.IsDestroyed) return;
            if (!ReferenceEquals(root, _root))
            {
                Restore();
                Array.Clear(_samplers);
                _root = root;
                _held = -1;
            }
            // Later clips win where clips overlap.
            for (var i = weights.Length - 1; i >= 0; i--)
            {
                if (weights[i] <= 0f) continue;
                Sample(i, root, time);
                _held = -1;
                return;
            }
            // Between clips: the clip that ended last shows its end, written once.
            var last = -1;
            for (var i = 0; i < _track.clips.Count; i++)
            {
                if (_track.clips[i].End < time && (last < 0 || _track.clips[i].End >= _track.clips[last].End)) last = i;
            }
            if (last < 0 || last == _held) return;
            Sample(last, root, _track.clips[last].End);
            _held = last;
        }

        private void Sample(int index, SceneObject root, double time)
        {
            var placed = _track.clips[index];
            if (placed.clip is null) return;
            var sampler = _samplers[index];
            if (sampler is null)
            {
                sampler = new ClipSampler(placed.clip, root);
                sampler.Capture();
                _samplers[index] = sampler;
                _touched.Add(sampler);
            }
            var local = (time - placed.start) * placed.speed + placed.clipIn;
            sampler.Sample(placed.clip.WrapTime(local, placed.clip.loop));
        }

        public override void OnDestroy() => Restore();

        private void Restore()
        {
            for (var i = _touched.Count - 1; i >= 0; i--) _touched[i].Restore();
            _touched.Clear();
        }
    }
}
