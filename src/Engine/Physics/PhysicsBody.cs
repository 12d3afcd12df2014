/*
 * Mirrors a scene object into the physics library and carries poses both ways. PhysicsWorld makes
 * one when an object gains its first collider or rigid body, and drops it once IsEmpty is true. In
 * a fixed step, Sync pushes the transform and settings in, the library steps, and WriteBack hands
 * the new pose out. Sync writes only what differs from the cached _synced, _built and _applied
 * fields, so code that changes the library body must keep those fields matching it.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Nature.Engine.Physics;

/// <summary>
/// One scene object's presence in the physics world: a library body holding the shapes of the
/// object's enabled colliders; static unless the object has a <see cref="Physics.Rigidbody"/>.
/// </summary>
internal sealed class PhysicsBody
{
    /// <summary>
    /// Transform version whose pose the library body holds; a different version makes Sync copy the
    /// pose again.
    /// </summary>
    private int _syncedVersion = int.MinValue;
    /// <summary>
    /// Scale is baked into the shapes, so a change from this value means rebuilding them.
    /// </summary>
    private Vector3 _builtScale;
    /// <summary>
    /// Needed beside _appliedMass: new shapes change the inertia even when the mass number stays
    /// the same.
    /// </summary>
    private bool _massDirty = true;
    private float _appliedMass;
    private bool _appliedGravity = true;
    private RigidbodyConstraints _appliedConstraints;

    public PhysicsBody(World world, SceneObject owner, int id)
    {
        Owner = owner;
        Transform = owner.Transform;
        Id = id;
        Jitter = world.CreateRigidBody();
        // Lets contact code get from a library body back to this object.
        Jitter.Tag = this;
        Jitter.MotionType = MotionType.Static;
        _builtScale = Transform.LossyScale;
    }

    public SceneObject Owner { get; }

    public Transform Transform { get; }

    public int Id { get; }

    public RigidBody Jitter { get; }

    /// <summary>Position in the world's body list, for swap removal.</summary>
    public int Index { get; set; }

    public List<Collider> Colliders { get; } = new();

    public Rigidbody? Rigidbody { get; private set; }

    public bool IsEmpty => Colliders.Count == 0 && Rigidbody is null;

    public bool IsDynamic => Rigidbody is { isKinematic: false };

    public void AddCollider(Collider c)
    {
        Colliders.Add(c);
        c.Body = this;
        AttachShape(c, Transform.LossyScale);
        // Forced so that the body takes its pose and mass now; if the scale has changed since the
        // last build, this also rebuilds the older shapes.
        Sync(force: true);
    }

    public void RemoveCollider(Collider c)
    {
        Colliders.Remove(c);
        DetachShape(c);
        c.Body = null;
    }

    public void SetRigidbody(Rigidbody? rb)
    {
        if (Rigidbody is not null) Rigidbody.Body = null;
        Rigidbody = rb;
        _massDirty = true;
        if (rb is null)
        {
            // Resets the library body and the cached values together; otherwise the next rigid
            // body's settings could look already applied and be skipped.
            Jitter.MotionType = MotionType.Static;
            Jitter.AllowedMotion = MotionAxes.All;
            Jitter.AffectedByGravity = true;
            _appliedConstraints = RigidbodyConstraints.None;
            _appliedGravity = true;
            return;
        }
        rb.Body = this;
        // Must come before the velocities: SetVelocity ignores a body that is still static, and
        // switching to kinematic zeroes both velocities.
        Sync(force: true);
        var (linear, angular) = rb.TakePendingVelocity();
        if (linear != Vector3.Zero) SetVelocity(linear);
        if (angular != Vector3.Zero) SetAngularVelocity(angular);
    }

    public void SetVelocity(Vector3 v)
    {
        if (Jitter.MotionType == MotionType.Static) return;
        Jitter.Velocity = JitterMath.ToJ(v);
        Jitter.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 v)
    {
        if (Jitter.MotionType == MotionType.Static) return;
        Jitter.AngularVelocity = JitterMath.ToJ(v);
        Jitter.SetActivationState(true);
    }

    public void AddForce(Vector3 force)
    {
        var f = JitterMath.ToJ(force);
        Jitter.AddForce(in f, true);
    }

    /// <summary>
    /// Brings the body in line with its transform and its components' settings. Reading the transform
    /// version first keeps unchanged bodies to a few comparisons.
    /// </summary>
    public void Sync(bool force = false)
    {
        var t = Transform;
        if (force || t.Version != _syncedVersion)
        {
            var scale = t.LossyScale;
            if (scale != _builtScale)
            {
                _builtScale = scale;
                foreach (var c in Colliders) RebuildShape(c, scale);
            }
            Jitter.Position = JitterMath.ToJ(t.Position);
            Jitter.Orientation = JitterMath.ToJ(t.Rotation);
            _syncedVersion = t.Version;
        }
        // Runs even when the transform is unchanged, because a collider's own settings can change
        // without it.
        for (var i = 0; i < Colliders.Count; i++)
        {
            if (Colliders[i].ShapeOutdated) RebuildShape(Colliders[i], _builtScale);
        }
        // Last, because the rebuilds above mark the mass dirty and it has to be set again before
        // the step.
        if (Rigidbody is { } rb) ApplyRigidbody(rb);
    }

    /// <summary>After a step: a moving dynamic body hands its pose to the transform.</summary>
    public void WriteBack()
    {
        // Kinematic bodies follow their transform, so their pose is not handed back; sleeping ones
        // have not moved.
        if (!IsDynamic || !Jitter.IsActive) return;
        Transform.SetPositionAndRotation(JitterMath.ToN(Jitter.Position), JitterMath.ToN(Jitter.Orientation));
        // Records the version this write produced, so the next Sync does not take it for an
        // outside move.
        _syncedVersion = Transform.Version;
    }

    /// <summary>A solid collider of this body, for collision reports.</summary>
    public Collider? FirstSolidCollider()
    {
        // Falls back to the first collider when all are triggers; null only when the body has
        // none.
        foreach (var c in Colliders)
        {
            if (!c.BuiltTrigger) return c;
        }
        return Colliders.Count > 0 ? Colliders[0] : null;
    }

    private void ApplyRigidbody(Rigidbody rb)
    {
        var motion = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Jitter.MotionType != motion)
        {
            Jitter.MotionType = motion;
            _massDirty = true;
            if (motion == MotionType.Kinematic)
            {
                // Leftover velocity would carry the body away from its transform, and WriteBack
                // would not report it.
                Jitter.Velocity = default;
                Jitter.AngularVelocity = default;
            }
        }
        if (_massDirty || rb.mass != _appliedMass)
        {
            // Keeps the raw value, since the comparison above is with the raw rb.mass.
            _appliedMass = rb.mass;
            _massDirty = false;
            Jitter.SetMassInertia(JitterMath.Positive(rb.mass));
        }
        if (rb.useGravity != _appliedGravity)
        {
            _appliedGravity = rb.useGravity;
            Jitter.AffectedByGravity = rb.useGravity;
        }
        if (rb.constraints != _appliedConstraints)
        {
            _appliedConstraints = rb.constraints;
            Jitter.AllowedMotion = ToMotionAxes(rb.constraints);
        }
    }

    /// <summary>
    /// Turns frozen axes into allowed ones: FreezePositionY alone yields every axis but LinearY,
    /// and no constraint yields all six.
    /// </summary>
    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var allowed = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) allowed |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) allowed |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) allowed |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) allowed |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) allowed |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) allowed |= MotionAxes.AngularZ;
        return allowed;
    }

    private void RebuildShape(Collider c, Vector3 scale)
    {
        DetachShape(c);
        AttachShape(c, scale);
    }

    private void AttachShape(Collider c, Vector3 scale)
    {
        var shape = c.BuildShape(scale);
        try
        {
            Jitter.AddShape(shape);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            // Absurd sizes (from content) are refused by the physics, sometimes after the shape went in:
            // take it out again and leave the collider without a shape, so nothing is removed twice later.
            RemoveRefused(shape);
            Log.Error($"Collider {c.GetType().Name} on '{c.SceneObject.Name}' takes no part in physics: {ex.Message}");
            return;
        }
        // Set only after the shape went in, so a non-null Shape means the library body holds it.
        c.Shape = shape;
        _massDirty = true;
    }

    private void RemoveRefused(ColliderShape shape)
    {
        try
        {
            Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        catch (ArgumentException)
        {
            // It never went in.
        }
    }

    private void DetachShape(Collider c)
    {
        if (c.Shape is null) return;
        Jitter.RemoveShape(c.Shape);
        c.Shape = null;
        _massDirty = true;
    }
}
