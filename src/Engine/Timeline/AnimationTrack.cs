using Nature.Engine.Animation;

namespace Nature.Engine.Timeline;

/// <summary>
/// Plays animation clips on the bound object tree. Outside every clip the last sampled values
/// stay; when the timeline stops, every animated value goes back to what it was before playing.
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
            }
            // Later clips win where clips overlap.
            for (var i = weights.Length - 1; i >= 0; i--)
            {
                if (weights[i] <= 0f) continue;
                var placed = _track.clips[i];
                if (placed.clip is null) return;
                var sampler = _samplers[i];
                if (sampler is null)
                {
                    sampler = new ClipSampler(placed.clip, root);
                    sampler.Capture();
                    _samplers[i] = sampler;
                    _touched.Add(sampler);
                }
                var local = (time - placed.start) * placed.speed + placed.clipIn;
                sampler.Sample(placed.clip.WrapTime(local, placed.clip.loop));
                return;
            }
        }

        public override void OnDestroy() => Restore();

        private void Restore()
        {
            for (var i = _touched.Count - 1; i >= 0; i--) _touched[i].Restore();
            _touched.Clear();
        }
    }
}
