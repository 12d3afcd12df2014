using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Nature.Engine.Physics;

/// <summary>
/// A capsule of total <see cref="height"/> (caps included) and <see cref="radius"/> around
/// <see cref="center"/>, along the local axis <see cref="direction"/> (0 X, 1 Y, 2 Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    private Vector3 _builtCenter;
    private float _builtRadius;
    private float _builtHeight;
    private int _builtDirection;

    private protected override bool PrimitiveOutdated =>
        center != _builtCenter || radius != _builtRadius || height != _builtHeight || direction != _builtDirection;

    private protected override RigidBodyShape BuildPrimitive(Vector3 scale, out Vector3 offset, out JMatrix orientation)
    {
        _builtCenter = center;
        _builtRadius = radius;
        _builtHeight = height;
        _builtDirection = direction;
        offset = center * scale;
        var a = Vector3.Abs(scale);
        var axis = Math.Clamp(direction, 0, 2);
        var (along, across) = axis switch
        {
            0 => (a.X, MathF.Max(a.Y, a.Z)),
            2 => (a.Z, MathF.Max(a.X, a.Y)),
            _ => (a.Y, MathF.Max(a.X, a.Z)),
        };
        // The library's capsule lies along Y; turn it onto the wanted axis.
        orientation = axis switch
        {
            0 => JMatrix.CreateRotationZ(MathF.PI / 2),
            2 => JMatrix.CreateRotationX(MathF.PI / 2),
            _ => JMatrix.Identity,
        };
        var r = JitterMath.Positive(radius * across);
        var length = MathF.Max(0f, height * along - 2f * r);
        return new CapsuleShape(r, JitterMath.Positive(length));
    }
}
