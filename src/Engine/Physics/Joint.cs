using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Nature.Engine.Physics;

/// <summary>
/// Joins this object's rigid body to <see cref="connectedBody"/> (or to a fixed point in the world when
/// there is none) at <see cref="anchor"/>, in this object's local space. The joint is made when both
/// bodies are in the physics world, at their poses of that moment, and goes away with either body: a
/// body destroyed or disabled first leaves the other one free, and the joint joins again when both are
/// back.
/// </summary>
public abstract class Joint : Component
{
    public Rigidbody? connectedBody;
    public Vector3 anchor;

    /// <summary>Whether the two joined bodies still collide with each other (limbs overlapping at a joint must not).</summary>
    public bool enableCollision;

    private readonly List<Constraint> _constraints = new();
    private RigidBody? _builtFor1;
    private RigidBody? _builtFor2;
    private bool _builtCollision;
    private bool _selfWarned;
    private bool _refusedWarned;

    /// <summary>True while the joint holds its bodies together.</summary>
    public bool IsJoined => _constraints.Count > 0 && _constraints[0].IsValid;

    /// <summary>The anchor in world space, where it is on this object now.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(anchor);

    /// <summary>Adds the library's constraints between the two bodies, the first of them holding the anchor together.</summary>
    private protected abstract void Build(World world, RigidBody own, RigidBody other, List<Constraint> into);

    /// <summary>Makes, keeps or drops the constraints for the bodies there are now (before each step).</summary>
    internal void Refresh(PhysicsWorld physics)
    {
        var world = physics.Library;
        var own = Body1();
        var other = own is null ? null : Body2(world, own);
        if (other is null)
        {
            TearDown(physics);
            return;
        }
        if (IsJoined && own == _builtFor1 && other == _builtFor2 && enableCollision == _builtCollision) return;
        TearDown(physics);
        _builtFor1 = own;
        _builtFor2 = other;
        _builtCollision = enableCollision;
        try
        {
            Build(world, own!, other, _constraints);
            if (!enableCollision) physics.IgnoreCollision(own!, other, true);
        }
        catch (ArgumentException ex)
        {
            // Values the library refuses (a non-finite anchor from content): the bodies stay apart.
            TearDown(physics);
            if (_refusedWarned) return;
            _refusedWarned = true;
            Log.Error($"{GetType().Name} on '{SceneObject.Name}' joins nothing: {ex.Message}");
        }
    }

    internal void TearDown(PhysicsWorld world)
    {
        if (_builtFor1 is not null && _builtFor2 is not null && !_builtCollision && _constraints.Count > 0)
            world.IgnoreCollision(_builtFor1, _builtFor2, false);
        foreach (var c in _constraints)
        {
            // Removing a body takes its constraints with it.
            if (c.IsValid) world.Library.Remove(c);
        }
        _constraints.Clear();
        _builtFor1 = null;
        _builtFor2 = null;
    }

    private RigidBody? Body1()
    {
        var rb = SceneObject.GetComponent<Rigidbody>();
        return rb?.Body?.Jitter;
    }

    private RigidBody? Body2(World world, RigidBody own)
    {
        if (connectedBody is null) return world.NullBody;
        if (connectedBody.IsDestroyed) return null;
        var other = connectedBody.Body?.Jitter;
        if (other != own) return other;
        if (!_selfWarned)
        {
            _selfWarned = true;
            Log.Warning($"{GetType().Name} on '{SceneObject.Name}' is connected to its own body and joins nothing.");
        }
        return null;
    }

    /// <summary>A direction of this object in world space, never zero.</summary>
    private protected Vector3 WorldAxis(Vector3 local)
    {
        var axis = Transform.TransformDirection(local);
        return axis.LengthSquared() > 1e-10f ? Vector3.Normalize(axis) : Vector3.UnitY;
    }

    internal override void EnterEnabledState()
    {
        base.EnterEnabledState();
        EngineHost.Current.GetSystem<PhysicsWorld>().AddJoint(this);
    }

    internal override void LeaveEnabledState()
    {
        EngineHost.Current.FindSystem<PhysicsWorld>()?.RemoveJoint(this);
        base.LeaveEnabledState();
    }
}
