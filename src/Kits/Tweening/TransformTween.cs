/*
 * Blends one position, rotation, Euler angle or scale value of a transform from a start to an end.
 * Values are held either as vectors or, for the two quaternion properties, as quaternions, and the
 * property picks which pair of fields is used throughout. SetTo and From fill those fields, Begin
 * settles the start and end, and Apply then only blends and writes, so Begin has to run first.
 */
using System.Numerics;
using Nature.Engine;

namespace Nature.Kits.Tweening;

/// <summary>A tween of one transform value; its kind for the replacement rule is the value it changes.</summary>
public sealed class TransformTween : Tween
{
    private readonly Transform _transform;
    private Vector3 _from;
    private Vector3 _to;
    private Quaternion _qFrom;
    private Quaternion _qTo;
    private bool _hasFrom;
    private bool _relative;
    private int _axes = 0b111;

    internal TransformTween(Transform transform, TransformProperty property, float duration) : base(duration)
    {
        _transform = transform;
        Property = property;
        Target = transform;
        Kind = property switch
        {
            TransformProperty.LocalPosition => TweenKinds.LocalPosition,
            TransformProperty.Position => TweenKinds.Position,
            TransformProperty.LocalRotation or TransformProperty.LocalEulerAngles => TweenKinds.LocalRotation,
            TransformProperty.Rotation or TransformProperty.EulerAngles => TweenKinds.Rotation,
            _ => TweenKinds.LocalScale,
        };
    }

    public TransformProperty Property { get; }

    public Transform Transform => _transform;

    private bool IsQuaternion => Property is TransformProperty.LocalRotation or TransformProperty.Rotation;

    /// <summary>Starts from <paramref name="from"/> instead of the value at the start.</summary>
    public TransformTween From(Vector3 from)
    {
        // Converted to the form this property blends in, since Begin and Apply read only that
        // form's fields.
        if (IsQuaternion) _qFrom = Rotations.Euler(from);
        else _from = from;
        _hasFrom = true;
        return this;
    }

    public TransformTween From(Quaternion from)
    {
        if (IsQuaternion) _qFrom = from;
        else _from = Rotations.ToEuler(from);
        _hasFrom = true;
        return this;
    }

    internal void SetTo(Vector3 to) => _to = to;

    internal void SetTo(Quaternion to) => _qTo = to;

    /// <summary>The end value is the start value plus the given one.</summary>
    internal void MakeRelative() => _relative = true;

    /// <summary>Only the axes set in the mask (x = 1, y = 2, z = 4) change; the others follow the object.</summary>
    internal void OnlyAxes(int mask) => _axes = mask;

    protected override bool TargetAlive => !_transform.IsDestroyed;

    protected override void Begin()
    {
        if (IsQuaternion)
        {
            // Read here rather than in the constructor, so the tween starts from wherever the
            // object is when it begins.
            if (!_hasFrom) _qFrom = Property == TransformProperty.Rotation ? _transform.Rotation : _transform.LocalRotation;
            return;
        }
        if (!_hasFrom) _from = Read();
        // The offset becomes an absolute end: start 3 and offset 2 end at 5. This must come before
        // the Euler step, which measures turns against the final end.
        if (_relative) _to += _from;
        // The start is shifted rather than the end, so the tween still finishes on the requested
        // angles.
        if (Property is TransformProperty.LocalEulerAngles or TransformProperty.EulerAngles)
            _from = new Vector3(Nearest(_from.X, _to.X), Nearest(_from.Y, _to.Y), Nearest(_from.Z, _to.Z));
    }

    protected override void Apply(float u)
    {
        if (IsQuaternion)
        {
            var q = Quaternion.Slerp(_qFrom, _qTo, u);
            if (Property == TransformProperty.Rotation) _transform.Rotation = q;
            else _transform.LocalRotation = q;
            return;
        }
        var v = _from + (_to - _from) * u;
        if (_axes != 0b111)
        {
            // Axes outside the mask are read afresh each time, so other code can move them
            // meanwhile; mask 0b101 drives x and z and leaves y alone.
            var current = Read();
            if ((_axes & 1) == 0) v.X = current.X;
            if ((_axes & 2) == 0) v.Y = current.Y;
            if ((_axes & 4) == 0) v.Z = current.Z;
        }
        switch (Property)
        {
            case TransformProperty.LocalPosition: _transform.LocalPosition = v; break;
            case TransformProperty.Position: _transform.Position = v; break;
            case TransformProperty.LocalEulerAngles: _transform.LocalEulerAngles = v; break;
            case TransformProperty.EulerAngles: _transform.EulerAngles = v; break;
            default: _transform.LocalScale = v; break;
        }
    }

    private Vector3 Read() => Property switch
    {
        TransformProperty.LocalPosition => _transform.LocalPosition,
        TransformProperty.Position => _transform.Position,
        TransformProperty.LocalEulerAngles => _transform.LocalEulerAngles,
        TransformProperty.EulerAngles => _transform.EulerAngles,
        _ => _transform.LocalScale,
    };

    // The start angle moved by whole turns to within half a turn of the end angle.
    private static float Nearest(float from, float to)
    {
        // The remainder keeps the sign of to - from, so it lies between -360 and 360 and one
        // correction is enough. From 350 to 10 gives -340, then 20, and the start becomes -10: a
        // 20 degree turn instead of 340 back.
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return to - d;
    }
}
