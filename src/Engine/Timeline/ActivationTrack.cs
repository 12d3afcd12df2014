/*
 * Drives a scene object's active flag from clip weights. The player builds a mixer with its graph
 * and calls ProcessFrame on each evaluation, passing one weight per clip. Tearing the graph down
 * calls OnDestroy, where postPlaybackState picks the final flag.
 */
namespace Nature.Engine.Timeline;

/// <summary>The bound scene object is active while the play head is inside one of the clips and inactive outside.</summary>
public sealed class ActivationTrack : TrackAsset<TimelineClip>
{
    public ActivationPostPlayback postPlaybackState = ActivationPostPlayback.Revert;

    public override TrackMixer CreateTrackMixer(TimelinePlayer player, SceneObject owner, int inputCount) =>
        new Mixer(this, player, owner, inputCount);

    private sealed class Mixer : TrackMixer
    {
        private readonly ActivationTrack _track;
        private SceneObject? _target;
        private bool _wasActive;

        public Mixer(ActivationTrack track, TimelinePlayer player, SceneObject owner, int inputCount) : base(player, owner, inputCount) =>
            _track = track;

        public override void ProcessFrame(object? binding, ReadOnlySpan<float> weights, double time)
        {
            if (binding is not SceneObject target || target.IsDestroyed) return;
            // Saves the flag before the first write to this target, so Revert restores the state
            // from before playback and not one set here.
            if (!ReferenceEquals(target, _target))
            {
                _target = target;
                _wasActive = target.ActiveSelf;
            }
            // Weights 0 and 1 activate the object; all zeros, or no clips, deactivate it.
            var inside = false;
            foreach (var w in weights)
            {
                if (w > 0f) inside = true;
            }
            if (target.ActiveSelf != inside) target.SetActive(inside);
        }

        public override void OnDestroy()
        {
            if (_target is null || _target.IsDestroyed) return;
            // LeaveAsIs matches no case, so the flag stays as the last frame set it.
            switch (_track.postPlaybackState)
            {
                case ActivationPostPlayback.Revert: _target.SetActive(_wasActive); break;
                case ActivationPostPlayback.Active: _target.SetActive(true); break;
                case ActivationPostPlayback.Inactive: _target.SetActive(false); break;
            }
        }
    }
}
