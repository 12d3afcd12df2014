using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Nature.Engine.Physics;

/// <summary>
/// A mesh's collider, approximated by the box of the mesh's local bounds (<see cref="center"/>,
/// <see cref="size"/>); whoever knows the mesh sets them, otherwise they are configured.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    private Vector3 _builtCenter;
    private Vector3 _builtSize;

    /// <summary>Takes the mesh's local bounds as the box.</summary>
    public void SetBounds(Vector3 boundsCenter, Vector3 boundsSize)
    {
        center = boundsCenter;
        size = boundsSize;
    }

    private protected override bool PrimitiveOutdated => center != _builtCenter || size != _builtSize;

    private protected override RigidBodyShape BuildPrimitive(Vector3 scale, out Vector3 offset, out JMatrix orientation)
    {
        _builtCenter = center;
        _builtSize = size;
        offset = center * scale;
        orientation = JMatrix.Identity;
        var s = size * scale;
        return new BoxShape(JitterMath.Positive(s.X), JitterMath.Positive(s.Y), JitterMath.Positive(s.Z));
    }
}
