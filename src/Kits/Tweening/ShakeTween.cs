/*
 * Jitters a transform's local position with random offsets that shrink as progress nears 1. Begin
 * records the resting position, Apply offsets from that record rather than from the last jittered
 * position, so errors don't add up, and OnStopped writes it back.
 */
using System.Numerics;
using Nature.Engine;

namespace Nature.Kits.Tweening;

/// <summary>Shakes a transform around its local position, by up to an intensity per axis that fades to nothing; ends where it started.</summary>
public sealed class ShakeTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _intensity;
    private Vector3 _origin;

    internal ShakeTween(Transform transform, Vector3 intensity, float duration) : base(duration)
    {
        _transform = transform;
        _intensity = intensity;
        Target = transform;
        Kind = TweenKinds.Shake;
    }

    protected override bool TargetAlive => !_transform.IsDestroyed;

    protected override void Begin() => _origin = _transform.LocalPosition;

    protected override void Apply(float u)
    {
        // Past 1 the factor 1 - u below would turn negative and the shake would grow again.
        if (u >= 1f)
        {
            _transform.LocalPosition = _origin;
            return;
        }
        var r = TweenSystem.Current.Random;
        // Each axis is drawn separately: intensity 0.4 at u = 0.75 gives at most 0.1 either way.
        var offset = new Vector3(Next(r), Next(r), Next(r)) * _intensity * (1f - u);
        _transform.LocalPosition = _origin + offset;
    }

    protected override void OnStopped()
    {
        if (!_transform.IsDestroyed) _transform.LocalPosition = _origin;
    }

    private static float Next(Random r) => (float)(r.NextDouble() * 2.0 - 1.0);
}
