using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Nature.Engine.Physics;

/// <summary>
/// A shape on a scene object that rays hit and triggers sense. It follows its transform at every fixed
/// step (and before every query), whatever moved it. While disabled, or while its object is inactive,
/// it is out of the world: rays pass, and overlapping triggers report an exit.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger is sensed by overlap but never pushes or is pushed.</summary>
    public bool isTrigger;

    internal PhysicsBody? Body { get; set; }

    internal ColliderShape? Shape { get; set; }

    /// <summary>The trigger flag the current shape was built with.</summary>
    internal bool BuiltTrigger { get; set; }

    /// <summary>Stable number used to key overlap pairs.</summary>
    internal int PhysicsId { get; set; }

    /// <summary>The rigid body on this collider's object, if any.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>World bounding box as last synchronised (empty while out of the world).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Shape is null) return (Transform.Position, Transform.Position);
            var box = Shape.WorldBoundingBox;
            return (JitterMath.ToN(box.Min), JitterMath.ToN(box.Max));
        }
    }

    /// <summary>True when the configured shape differs from what was built.</summary>
    internal bool ShapeOutdated => isTrigger != BuiltTrigger || PrimitiveOutdated;

    private protected abstract bool PrimitiveOutdated { get; }

    /// <summary>Builds the primitive for the object's world scale and remembers what it was built from.</summary>
    internal ColliderShape BuildShape(Vector3 scale)
    {
        BuiltTrigger = isTrigger;
        var primitive = BuildPrimitive(scale, out var offset, out var orientation);
        return new ColliderShape(this, primitive, JitterMath.ToJ(offset), orientation);
    }

    private protected abstract RigidBodyShape BuildPrimitive(Vector3 scale, out Vector3 offset, out JMatrix orientation);

    internal override void EnterEnabledState()
    {
        base.EnterEnabledState();
        EngineHost.Current.GetSystem<PhysicsWorld>().AddCollider(this);
    }

    internal override void LeaveEnabledState()
    {
        EngineHost.Current.FindSystem<PhysicsWorld>()?.RemoveCollider(this);
        base.LeaveEnabledState();
    }
}
