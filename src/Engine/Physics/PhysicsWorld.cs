using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Nature.Engine.Physics;

/// <summary>
/// The host's physics world, stepped at every fixed step after FixedUpdate:
/// <list type="number">
/// <item>every body follows its transform and its colliders' and rigid body's settings, and every joint
///   the bodies there are;</item>
/// <item>the library steps the dynamics (single-threaded);</item>
/// <item>moving dynamic bodies write their pose back to their transforms;</item>
/// <item>trigger overlaps are tested exactly, per collider pair, and contacts between solid bodies read,
///   per body pair; changes against the previous step become enter, stay and exit calls on the
///   behaviours of both objects.</item>
/// </list>
/// The library's own contact reports miss bodies asleep inside a trigger and kinematic bodies against
/// static ones, so triggers use its tree and narrow phase directly instead. Trigger shapes never
/// reach the contact solver.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IHostSystem
{
    private static bool _warmedUp;

    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly Dictionary<SceneObject, PhysicsBody> _byObject = new();
    private readonly List<PhysicsEvent> _events = new();
    private readonly List<Behaviour> _receivers = new();
    private int _nextBodyId;
    private int _nextColliderId;
    private bool _delivering;

    public PhysicsWorld()
    {
        _world = CreateWorld();
        _world.BroadPhaseFilter = new PairFilter(this);
        _rayPre = RayPre;
        _rayAccept = RayAccept;
        _rayRecord = RayRecord;
    }

    /// <summary>Acceleration applied to bodies that use gravity.</summary>
    public Vector3 Gravity
    {
        get => JitterMath.ToN(_world.Gravity);
        set => _world.Gravity = JitterMath.ToJ(value);
    }

    /// <summary>Bodies in the world (one per scene object with enabled colliders or a rigid body).</summary>
    public int BodyCount => _bodies.Count;

    void IHostSystem.Attach(EngineHost host)
    {
        // Nothing to set up: the warm-up waits for something to simulate.
    }

    void IHostSystem.Detach()
    {
        _bodies.Clear();
        _byObject.Clear();
        _joints.Clear();
        _world.Dispose();
    }

    /// <summary>
    /// The library's first step costs tens of milliseconds of start-up work; a throwaway world pays it
    /// once per process, when the first scene with something to simulate (a rigid body or a trigger)
    /// is built, instead of mid-play. Solid colliders alone (a clickable prop) move nothing and
    /// leave the dynamics' code unloaded.
    /// </summary>
    public static void WarmUp()
    {
        if (_warmedUp) return;
        _warmedUp = true;
        using var world = CreateWorld();
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(10f, 1f, 10f));
        ground.MotionType = MotionType.Static;
        var ball = world.CreateRigidBody();
        ball.AddShape(new TransformedShape(new SphereShape(0.5f), new JVector(0f, 0.1f, 0f)));
        ball.AddShape(new CapsuleShape(0.2f, 0.5f));
        ball.Position = new JVector(0f, 1f, 0f);
        for (var i = 0; i < 3; i++) world.Step(1f / 50f, false);
        world.DynamicTree.RayCast(new JVector(0f, 5f, 0f), new JVector(0f, -1f, 0f), null, null, out _, out _, out _);
        var a = ball.Shapes[0];
        var b = ground.Shapes[0];
        var oa = ball.Orientation;
        var ob = ground.Orientation;
        var pa = ball.Position;
        var pb = ground.Position;
        NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    private static World CreateWorld() => new() { AllowDeactivation = true };

    public void FixedStep(float deltaTime)
    {
        SyncTransforms();
        RefreshJoints();
        _world.Step(deltaTime, false);
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].WriteBack();
        FindTriggerChanges();
        FindCollisionChanges();
        Deliver();
    }

    /// <summary>Moves every body to its transform now (done before each step and each query).</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Sync();
    }

    internal void AddCollider(Collider c)
    {
        if (c.PhysicsId == 0) c.PhysicsId = ++_nextColliderId;
        if (c.isTrigger) WarmUp();
        BodyOf(c.SceneObject).AddCollider(c);
    }

    internal void RemoveCollider(Collider c)
    {
        var body = c.Body;
        if (body is null) return;
        body.RemoveCollider(c);
        if (body.IsEmpty) RemoveBody(body);
    }

    internal void AttachRigidbody(Rigidbody rb)
    {
        WarmUp();
        BodyOf(rb.SceneObject).SetRigidbody(rb);
    }

    internal void DetachRigidbody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        body.SetRigidbody(null);
        if (body.IsEmpty) RemoveBody(body);
    }

    private PhysicsBody BodyOf(SceneObject owner)
    {
        if (_byObject.TryGetValue(owner, out var body)) return body;
        body = new PhysicsBody(_world, owner, ++_nextBodyId) { Index = _bodies.Count };
        _bodies.Add(body);
        _byObject.Add(owner, body);
        return body;
    }

    private void RemoveBody(PhysicsBody body)
    {
        _byObject.Remove(body.Owner);
        var last = _bodies[^1];
        _bodies[body.Index] = last;
        last.Index = body.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
        _world.Remove(body.Jitter);
    }

    private void Deliver()
    {
        if (_events.Count == 0 || _delivering) return;
        _delivering = true;
        try
        {
            // Handlers may disable or destroy colliders; those changes show up at the next step.
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                switch (e.Kind)
                {
                    case PhysicsEventKind.CollisionEnter:
                    case PhysicsEventKind.CollisionExit:
                        var enter = e.Kind == PhysicsEventKind.CollisionEnter;
                        SendCollision(e.A, new Collision(e.B, e.RelativeVelocity), enter);
                        SendCollision(e.B, new Collision(e.A, -e.RelativeVelocity), enter);
                        break;
                    default:
                        SendTrigger(e.A, e.B, e.Kind);
                        SendTrigger(e.B, e.A, e.Kind);
                        break;
                }
            }
        }
        finally
        {
            _events.Clear();
            _delivering = false;
        }
    }

    private void SendTrigger(Collider self, Collider other, PhysicsEventKind kind)
    {
        if (!CollectReceivers(self.SceneObject)) return;
        for (var i = 0; i < _receivers.Count; i++) _receivers[i].CallTrigger(kind, other);
        _receivers.Clear();
    }

    private void SendCollision(Collider self, Collision collision, bool enter)
    {
        if (!CollectReceivers(self.SceneObject)) return;
        for (var i = 0; i < _receivers.Count; i++) _receivers[i].CallCollision(enter, collision);
        _receivers.Clear();
    }

    /// <summary>The enabled behaviours of a live, active object, taken before any of them runs.</summary>
    private bool CollectReceivers(SceneObject target)
    {
        _receivers.Clear();
        if (target.IsDestroyed || !target.ActiveInHierarchy) return false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsActiveAndEnabled: true } b) _receivers.Add(b);
        }
        return _receivers.Count > 0;
    }

    /// <summary>
    /// Keeps trigger shapes out of the contact solver (their overlaps are tested separately), and the
    /// shapes of bodies joined without collision apart.
    /// </summary>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is ColliderShape { Collider.BuiltTrigger: true } || proxyB is ColliderShape { Collider.BuiltTrigger: true }) return false;
            return !(proxyA is RigidBodyShape { RigidBody: { } a } && proxyB is RigidBodyShape { RigidBody: { } b } && owner.CollisionIgnored(a, b));
        }
    }
}
