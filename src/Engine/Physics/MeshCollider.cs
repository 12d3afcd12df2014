using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Nature.Engine.Rendering;

namespace Nature.Engine.Physics;

/// <summary>
/// A mesh's collider, approximated by a box in the object's local axes. With a zero <see cref="size"/>
/// (the default) the box is the local bounds of the object's renderer, and follows them when the
/// mesh changes (a unit box while there is no renderer); otherwise it is <see cref="center"/> and
/// <see cref="size"/> as configured.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3 center;
    public Vector3 size;

    private Vector3 _builtCenter;
    private Vector3 _builtSize;

    /// <summary>Takes the mesh's local bounds as the box.</summary>
    public void SetBounds(Vector3 boundsCenter, Vector3 boundsSize)
    {
        center = boundsCenter;
        size = boundsSize;
    }

    /// <summary>The box the collider stands for now, in local units.</summary>
    public (Vector3 Center, Vector3 Size) Box
    {
        get
        {
            if (size != Vector3.Zero) return (center, size);
            if (GetComponent<Renderer>() is not { } renderer) return (center, Vector3.One);
            var bounds = renderer.LocalBounds;
            return (bounds.Center, bounds.Size);
        }
    }

    private protected override bool PrimitiveOutdated
    {
        get
        {
            var (c, s) = Box;
            return c != _builtCenter || s != _builtSize;
        }
    }

    private protected override RigidBodyShape BuildPrimitive(Vector3 scale, out Vector3 offset, out JMatrix orientation)
    {
        (_builtCenter, _builtSize) = Box;
        offset = _builtCenter * scale;
        orientation = JMatrix.Identity;
        var s = _builtSize * scale;
        return new BoxShape(JitterMath.Positive(s.X), JitterMath.Positive(s.Y), JitterMath.Positive(s.Z));
    }
}
