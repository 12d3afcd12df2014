using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.Rendering;

namespace Nature.Kits.IK;

/// <summary>
/// Turns a character built from parts into rigid bodies joined at its limbs. Kinematic: the bodies
/// follow the animation. Active and alive: the character follows the bodies, which muscles pull towards
/// the animated pose by <see cref="muscleStrength"/> (the share of the gap closed per fixed step).
/// Active and dead: no muscles, so it collapses under gravity and stays joined. Disabled: no bodies.
/// The bodies live at the top of the character's scene (a body must not move with its own bone); a
/// limb whose bone is gone loses its body, and limbs hanging from it fall free.
/// </summary>
[ExecutionOrder(1003)]
public class PhysicsPuppet : Behaviour
{
    public PuppetMode mode = PuppetMode.Kinematic;
    public PuppetState state = PuppetState.Alive;
    public List<PuppetSegment> parts = new();
    public float muscleStrength = 0.5f;

    /// <summary>
    /// The velocity (in the character's axes) every limb gets when the muscles let go: a standing
    /// body on stiff limbs would otherwise stay balanced where it stands.
    /// </summary>
    public Vector3 collapsePush = new(0f, -0.5f, 0.8f);

    private readonly List<PuppetLimb> _limbs = new();
    private SceneObject? _holder;
    private bool _resolved;
    private PuppetMode _appliedMode;
    private PuppetState _appliedState;
    private bool _applied;

    public void SetMode(PuppetMode value)
    {
        mode = value;
        Apply();
    }

    public void SetState(PuppetState value)
    {
        state = value;
        Apply();
    }

    /// <summary>The body standing in for <paramref name="bone"/> (its path), while there is one.</summary>
    public Rigidbody? GetBody(string bone)
    {
        foreach (var limb in _limbs)
        {
            if (limb.Part.bone == bone && limb.HasBody) return limb.Body;
        }
        return null;
    }

    protected override void Start() => Apply();

    protected override void OnEnable() => _holder?.SetActive(true);

    protected override void OnDisable()
    {
        if (IsAlive(_holder)) _holder.SetActive(false);
    }

    protected override void OnDestroy() => Destroy(_holder);

    protected override void FixedUpdate()
    {
        if (!_applied || mode != PuppetMode.Active || state != PuppetState.Alive) return;
        var dt = Time.FixedDeltaTime;
        var share = Math.Clamp(muscleStrength, 0f, 1f);
        foreach (var limb in _limbs)
        {
            if (!limb.HasBody || !IsAlive(limb.Bone)) continue;
            Pull(limb.Body!, limb.TargetPosition, limb.TargetRotation, dt, share);
        }
    }

    /// <summary>
    /// Puts the bones back to the animated pose before the animation and the solvers of the frame, so
    /// a solver (a gaze on the head) works from the animation and never on top of its own last result.
    /// </summary>
    protected override void Update()
    {
        if (!IsAlive(_holder)) return;
        DropLostLimbs();
        foreach (var limb in _limbs) limb.RestorePose();
    }

    protected override void LateUpdate()
    {
        if (!_applied || mode != _appliedMode || state != _appliedState) Apply();
        if (!IsAlive(_holder)) return;
        DropLostLimbs();
        foreach (var limb in _limbs) limb.TakeTarget();
        foreach (var limb in _limbs)
        {
            if (!limb.HasBody) continue;
            if (mode == PuppetMode.Kinematic) limb.Body!.Transform.SetPositionAndRotation(limb.TargetPosition, limb.TargetRotation);
            else limb.FollowBody();
        }
        foreach (var limb in _limbs) limb.Written();
    }

    private void Apply()
    {
        if (!_resolved) Resolve();
        var collapsing = mode == PuppetMode.Active && state == PuppetState.Dead &&
            !(_applied && _appliedMode == PuppetMode.Active && _appliedState == PuppetState.Dead);
        _applied = true;
        _appliedMode = mode;
        _appliedState = state;
        if (mode == PuppetMode.Disabled)
        {
            RemoveBodies();
            return;
        }
        if (!IsAlive(_holder)) MakeBodies();
        foreach (var limb in _limbs)
        {
            if (!limb.HasBody) continue;
            limb.Body!.isKinematic = mode == PuppetMode.Kinematic;
            limb.Body.WakeUp();
            if (collapsing) limb.Body.Velocity += Transform.TransformDirection(collapsePush);
        }
    }

    /// <summary>Finds the configured bones once; missing ones are named in one warning and left out.</summary>
    private void Resolve()
    {
        _resolved = true;
        var missing = new List<string>();
        var found = new Dictionary<string, int>(StringComparer.Ordinal);
        var parentOf = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in parts)
        {
            parentOf.TryAdd(part.bone, part.parent);
            var bone = Find(part.bone, missing);
            if (bone is null || found.ContainsKey(part.bone)) continue;
            var attached = new List<Transform>();
            foreach (var path in part.attached)
            {
                if (Find(path, missing) is { } t) attached.Add(t);
            }
            found[part.bone] = _limbs.Count;
            _limbs.Add(new PuppetLimb(part, bone, attached, -1));
        }
        // Parents first, so a bone is placed before the bones below it.
        _limbs.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        for (var i = 0; i < _limbs.Count; i++) found[_limbs[i].Part.bone] = i;
        foreach (var limb in _limbs) limb.Parent = NearestParent(limb.Part, found, parentOf);
        if (missing.Count > 0)
            Log.Warning($"PhysicsPuppet on '{SceneObject.Name}' has no {string.Join(", ", missing.Select(m => $"'{m}'"))}; it works with the other parts.");
    }

    private Transform? Find(string path, List<string> missing)
    {
        var t = string.IsNullOrEmpty(path) ? null : Transform.Find(path);
        if (t is null && !missing.Contains(path)) missing.Add(path);
        return t;
    }

    /// <summary>The limb this one hangs from; past a missing one, the one that one hangs from.</summary>
    private static int NearestParent(PuppetSegment part, Dictionary<string, int> found, Dictionary<string, string> parentOf)
    {
        var name = part.parent;
        for (var guard = 0; guard < parentOf.Count + 1 && !string.IsNullOrEmpty(name); guard++)
        {
            if (name != part.bone && found.TryGetValue(name, out var index)) return index;
            if (!parentOf.TryGetValue(name, out name)) return -1;
        }
        return -1;
    }

    private void MakeBodies()
    {
        _holder = new SceneObject($"{SceneObject.Name} puppet");
        // Through the character, so the bodies land in its scene, then up to its top level.
        _holder.Transform.SetParent(Transform, false);
        _holder.Transform.SetParent(null);
        _holder.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        _holder.Transform.LocalScale = Vector3.One;
        var bones = new HashSet<Transform>();
        foreach (var limb in _limbs) bones.Add(limb.Bone);
        foreach (var limb in _limbs)
        {
            if (!IsAlive(limb.Bone)) continue;
            limb.Forget();
            limb.RestorePose();
            limb.TakeTarget();
            var part = limb.Part;
            var body = new SceneObject($"{limb.Bone.Name} body");
            body.Transform.SetParent(_holder.Transform, false);
            body.Transform.SetPositionAndRotation(limb.TargetPosition, limb.TargetRotation);
            var box = body.AddComponent<BoxCollider>();
            (box.center, box.size) = part.size != Vector3.Zero ? (part.center, part.size) : Fit(limb, bones);
            var rb = body.AddComponent<Rigidbody>();
            rb.mass = part.mass;
            rb.isKinematic = mode == PuppetMode.Kinematic;
            limb.Body = rb;
        }
        foreach (var limb in _limbs)
        {
            if (!limb.HasBody || limb.Parent < 0 || !_limbs[limb.Parent].HasBody) continue;
            Join(limb, _limbs[limb.Parent].Body!);
        }
    }

    private static void Join(PuppetLimb limb, Rigidbody to)
    {
        var part = limb.Part;
        var owner = limb.Body!.SceneObject;
        if (part.hinge)
        {
            var hinge = owner.AddComponent<HingeJoint>();
            hinge.axis = part.axis;
            hinge.minAngle = part.minAngle;
            hinge.maxAngle = part.maxAngle;
            hinge.connectedBody = to;
            return;
        }
        var ball = owner.AddComponent<BallJoint>();
        ball.axis = part.axis;
        ball.swingLimit = part.swingLimit;
        ball.twistLimit = part.twistLimit;
        ball.connectedBody = to;
    }

    private void RemoveBodies()
    {
        Destroy(_holder);
        _holder = null;
        foreach (var limb in _limbs)
        {
            limb.Body = null;
            if (!IsAlive(limb.Bone)) continue;
            limb.RestorePose();
            limb.Forget();
        }
    }

    /// <summary>A limb whose bone was destroyed loses its body; the joints on it go with the body.</summary>
    private void DropLostLimbs()
    {
        for (var i = 0; i < _limbs.Count; i++)
        {
            var limb = _limbs[i];
            if (IsAlive(limb.Bone)) continue;
            if (limb.HasBody) Destroy(limb.Body!.SceneObject);
            limb.Body = null;
        }
        _limbs.RemoveAll(l => !IsAlive(l.Bone));
    }

    /// <summary>A box around the limb's shapes (not those of the limbs below it), in the bone's axes.</summary>
    private static (Vector3 Center, Vector3 Size) Fit(PuppetLimb limb, HashSet<Transform> bones)
    {
        var toBone = Quaternion.Inverse(limb.TargetRotation);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        void Take(Transform t)
        {
            foreach (var renderer in t.SceneObject.GetComponents<Renderer>())
            {
                var b = renderer.LocalBounds;
                var world = renderer.Transform.LocalToWorldMatrix;
                for (var c = 0; c < 8; c++)
                {
                    var corner = b.Center + b.Extents * new Vector3((c & 1) == 0 ? -1 : 1, (c & 2) == 0 ? -1 : 1, (c & 4) == 0 ? -1 : 1);
                    var p = Vector3.Transform(Vector3.Transform(corner, world) - limb.TargetPosition, toBone);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }
            foreach (var child in t.Children)
            {
                if (!bones.Contains(child) && child.SceneObject.ActiveSelf) Take(child);
            }
        }
        Take(limb.Bone);
        foreach (var a in limb.Attached)
        {
            if (IsAlive(a)) Take(a);
        }
        if (min.X > max.X) return (Vector3.Zero, new Vector3(0.1f));
        return ((min + max) * 0.5f, Vector3.Max(max - min, new Vector3(0.02f)));
    }

    /// <summary>Muscles: blends the body's velocities towards those that reach the pose in one step.</summary>
    private static void Pull(Rigidbody body, Vector3 position, Quaternion rotation, float dt, float share)
    {
        var t = body.Transform;
        var wanted = (position - t.Position) / dt;
        body.Velocity = Vector3.Lerp(body.Velocity, wanted, share);
        var turn = Quaternion.Normalize(rotation * Quaternion.Inverse(t.Rotation));
        if (turn.W < 0f) turn = -turn;
        var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - turn.W * turn.W));
        var spin = sinHalf < 1e-5f
            ? Vector3.Zero
            : new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f)) / dt);
        body.AngularVelocity = Vector3.Lerp(body.AngularVelocity, spin, share);
    }
}
