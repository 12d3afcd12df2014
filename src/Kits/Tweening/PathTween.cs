/*
 * Turns the tween's progress into a fraction of a path's length and writes the path's world
 * position there to the transform. The curve is asked again on each Apply, so a path that moves or
 * is edited mid-tween is still followed.
 */
using Nature.Engine;

namespace Nature.Kits.Tweening;

/// <summary>Moves a transform's world position along a <see cref="PathCurve"/> between two fractions of its length.</summary>
public sealed class PathTween : Tween
{
    private readonly Transform _transform;
    private readonly PathCurve _path;
    private readonly float _from;
    private readonly float _to;

    internal PathTween(Transform transform, PathCurve path, float fromFraction, float toFraction, float duration) : base(duration)
    {
        _transform = transform;
        _path = path;
        _from = fromFraction;
        _to = toFraction;
        Target = transform;
        Kind = TweenKinds.Position;
    }

    protected override bool TargetAlive => !_transform.IsDestroyed && !_path.IsDestroyed;

    protected override void Begin() { }

    /// <summary>
    /// A from above to travels the path backwards; from 0.2 to 0.6, u = 0.5 asks for 0.4.
    /// </summary>
    protected override void Apply(float u) => _transform.Position = _path.PointAt(_from + (_to - _from) * u);
}
