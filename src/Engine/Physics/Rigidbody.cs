using System.Numerics;

namespace Nature.Engine.Physics;

/// <summary>
/// Makes its object's colliders one moving body: gravity, mass, velocity and contacts from the physics
/// world, its pose written back to the transform after each fixed step. A kinematic body is moved only
/// by its transform (timelines, tweens, code) and pushes dynamic bodies out of its way. Colliders on
/// child objects are separate static bodies.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity = true;
    public RigidbodyConstraints constraints;

    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngularVelocity;

    internal PhysicsBody? Body { get; set; }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _pendingVelocity : JitterMath.ToN(Body.Jitter.Velocity);
        set
        {
            if (Body is null) _pendingVelocity = value;
            else Body.SetVelocity(value);
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _pendingAngularVelocity : JitterMath.ToN(Body.Jitter.AngularVelocity);
        set
        {
            if (Body is null) _pendingAngularVelocity = value;
            else Body.SetAngularVelocity(value);
        }
    }

    /// <summary>True while the world has put the body to rest.</summary>
    public bool IsSleeping => Body is not null && !Body.Jitter.IsActive;

    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    public void Sleep() => Body?.Jitter.SetActivationState(false);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || isKinematic) return;
        var m = JitterMath.Positive(mass);
        switch (mode)
        {
            case ForceMode.Force:
                Body.AddForce(force);
                break;
            case ForceMode.Acceleration:
                Body.AddForce(force * m);
                break;
            case ForceMode.Impulse:
                Velocity += force / m;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
    }

    /// <summary>Velocities set before the body joined the world, handed over when it does.</summary>
    internal (Vector3 Linear, Vector3 Angular) TakePendingVelocity()
    {
        var v = (_pendingVelocity, _pendingAngularVelocity);
        _pendingVelocity = Vector3.Zero;
        _pendingAngularVelocity = Vector3.Zero;
        return v;
    }

    internal override void EnterEnabledState()
    {
        base.EnterEnabledState();
        EngineHost.Current.GetSystem<PhysicsWorld>().AttachRigidbody(this);
    }

    internal override void LeaveEnabledState()
    {
        EngineHost.Current.FindSystem<PhysicsWorld>()?.DetachRigidbody(this);
        base.LeaveEnabledState();
    }
}
