/*
 * Builds a box shape scaled to the object and remembers the centre and size used, so that
 * Collider.ShapeOutdated can tell when either field has changed since.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Nature.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    private Vector3 _builtCenter;
    private Vector3 _builtSize;

    private protected override bool PrimitiveOutdated => center != _builtCenter || size != _builtSize;

    private protected override RigidBodyShape BuildPrimitive(Vector3 scale, out Vector3 offset, out JMatrix orientation)
    {
        _builtCenter = center;
        _builtSize = size;
        offset = center * scale;
        orientation = JMatrix.Identity;
        var s = size * scale;
        // Size (1, 1, 1) at scale (2, 0, -3) gives sides 2, 0.0001 and 3.
        return new BoxShape(JitterMath.Positive(s.X), JitterMath.Positive(s.Y), JitterMath.Positive(s.Z));
    }
}
