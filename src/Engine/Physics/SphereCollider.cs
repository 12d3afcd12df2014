using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Nature.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    private Vector3 _builtCenter;
    private float _builtRadius;

    private protected override bool PrimitiveOutdated => center != _builtCenter || radius != _builtRadius;

    private protected override RigidBodyShape BuildPrimitive(Vector3 scale, out Vector3 offset, out JMatrix orientation)
    {
        _builtCenter = center;
        _builtRadius = radius;
        offset = center * scale;
        orientation = JMatrix.Identity;
        var a = Vector3.Abs(scale);
        return new SphereShape(JitterMath.Positive(radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z))));
    }
}
