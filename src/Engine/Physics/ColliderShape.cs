using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Nature.Engine.Physics;

/// <summary>A primitive placed at a collider's centre on its object's body; knows the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, JVector offset, JMatrix orientation)
        : base(primitive, offset, orientation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
