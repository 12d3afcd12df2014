using System.Collections;
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Animation;
using Nature.Engine.Rendering;
using Nature.Engine.Timeline;
using Nature.Kits.IK;
using Nature.Kits.Tweening;
using Qel.MiniGames;
using Qel.UI;

/// <summary>
/// The player rig of a level seen through the player character's eyes: picks the active
/// first-person body (male or female, whichever the template left active), finds that body's
/// hand, head and arm-reach points, moves the scene's camera between fixed, third-person, head and
/// free placements, shows the wounded and death overlays and lets the held tools drop on death.
/// </summary>
public class FpPlayerController : Behaviour
{
    public const string RightHandPoint = "@@right-hand@@";
    public const string LeftHandPoint = "@@left-hand@@";
    public const string HeadPoint = "@@head@@";
    public const string LeftIkPoint = "@@ik-left@@";
    public const string RightIkPoint = "@@ik-right@@";

    /// <summary>
    /// The shake's strength on each axis as the rig's designers gave it. Read in metres it would
    /// throw the camera a hundred metres out of the set, so it is read in millimetres: the camera
    /// starts at most 0.1 m off its place on each axis and settles back.
    /// </summary>
    public const float ShakeIntensity = 100f;

    private const float ShakeUnit = 0.001f;

    public Animator? male;
    public Animator? female;
    public Animator? maleArms;
    public Animator? femaleArms;
    public Transform? camFixed;
    public Transform? cam3P;
    public Transform? thirdPersonRoot;
    public AnimatedDisplayObject? uiWounded;
    public AnimatedDisplayObject? uiDie;

    private SceneObject? _head;
    private SceneObject? _leftHand;
    private SceneObject? _rightHand;
    private ArmSolver? _leftLimbIK;
    private ArmSolver? _rightLimbIK;
    private Camera? _camera;
    private Animator? _thirdPersonModel;
    private Animator? _fpModel;
    private bool _ready;

    /// <summary>
    /// The rig a level is played with: the first one below <paramref name="levelRoot"/>, else the
    /// first among the loaded scenes; null when the level has none.
    /// </summary>
    public static FpPlayerController? Find(SceneObject? levelRoot = null)
    {
        var below = levelRoot is not null && IsAlive(levelRoot) ? levelRoot.GetComponentInChildren<FpPlayerController>() : null;
        return below ?? SceneObject.FindFirstOfType<FpPlayerController>();
    }

    protected override void Awake() => EnsureReady();

    /// <summary>
    /// The choice of body and the look-ups, once. Props on other objects may ask the rig before its
    /// own creation hook ran, so every entry point comes through here.
    /// </summary>
    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        _fpModel = IsActiveBody(male) ? male : IsActiveBody(female) ? female : null;
        if (_fpModel is null) return;
        var other = _fpModel == male ? female : male;
        if (IsAlive(other)) other.SceneObject.SetActive(false);
        _fpModel.SceneObject.SetActive(true);
        var body = _fpModel.Transform;
        _rightHand = Point(body, RightHandPoint);
        _leftHand = Point(body, LeftHandPoint);
        _head = Point(body, HeadPoint);
        _leftLimbIK = Solver(body, LeftIkPoint);
        _rightLimbIK = Solver(body, RightIkPoint);
    }

    /// <summary>
    /// Active in the hierarchy, judged by the active flags up the tree: while a tree wakes, a
    /// parent's creation hook runs before its children are marked active.
    /// </summary>
    private static bool IsActiveBody(Animator? body)
    {
        if (!IsAlive(body)) return false;
        for (var t = body.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf) return false;
        }
        return true;
    }

    private SceneObject? Point(Transform body, string name)
    {
        var found = NamedChild.Find(body, name);
        if (found is null) Log.Warning($"Player rig '{Name}': the body '{body.Name}' has no point '{name}'; the rig goes on without it.");
        return found?.SceneObject;
    }

    private ArmSolver? Solver(Transform body, string name)
    {
        var point = Point(body, name);
        if (point is null) return null;
        var solver = point.GetComponent<ArmSolver>();
        if (solver is null) Log.Warning($"Player rig '{Name}': the point '{name}' carries no ArmSolver; the rig goes on without it.");
        return solver;
    }

    // ---- Bodies and points ----

    /// <summary>The active first-person body, or null when the template left neither body active.</summary>
    public Animator? GetFpModel()
    {
        EnsureReady();
        return _fpModel;
    }

    /// <summary>The first-person body, else the third-person one.</summary>
    public Animator? GetActiveModel() => GetFpModel() ?? Get3pModel();

    /// <summary>
    /// The first active animated body below <see cref="thirdPersonRoot"/>. Looked up again while there
    /// is none, because levels seen through the eyes keep that body switched off and a level may
    /// switch it on as it goes.
    /// </summary>
    public Animator? Get3pModel()
    {
        if (!IsAlive(_thirdPersonModel) || !_thirdPersonModel.SceneObject.ActiveInHierarchy)
            _thirdPersonModel = IsAlive(thirdPersonRoot) ? thirdPersonRoot.SceneObject.GetComponentInChildren<Animator>() : null;
        return _thirdPersonModel;
    }

    public ArmSolver? GetLeftHandIK()
    {
        EnsureReady();
        return _leftLimbIK;
    }

    public ArmSolver? GetRightHandIK()
    {
        EnsureReady();
        return _rightLimbIK;
    }

    public SceneObject? GetLeftHand()
    {
        EnsureReady();
        return _leftHand;
    }

    public SceneObject? GetRightHand()
    {
        EnsureReady();
        return _rightHand;
    }

    public SceneObject? GetHead()
    {
        EnsureReady();
        return _head;
    }

    // ---- Overlays and death ----

    public void ActivateWounded(bool active)
    {
        if (IsAlive(uiWounded)) uiWounded.SetActiveAnimated(active);
    }

    /// <summary>Shows the wounded overlay and hides it again after <paramref name="duration"/> seconds.</summary>
    public void ActivateWounded(float duration)
    {
        ActivateWounded(true);
        StartCoroutine(AfterSeconds(duration, () => ActivateWounded(false)));
    }

    /// <summary>Shows the wounded overlay, then dies a second later.</summary>
    public void WoundedDie()
    {
        ActivateWounded(true);
        StartCoroutine(AfterSeconds(1f, Die));
    }

    private static IEnumerator AfterSeconds(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }

    /// <summary>
    /// Both hands let go of their tools; the third-person body collapses when it has a physics
    /// puppet; a rig showing no third-person body shows the death overlay instead.
    /// </summary>
    public void Die()
    {
        EnsureReady();
        if (_leftHand is not null) ToolDrop.DropChildren(_leftHand.Transform);
        if (_rightHand is not null) ToolDrop.DropChildren(_rightHand.Transform);
        var body = Get3pModel();
        if (body is null)
        {
            if (IsAlive(uiDie)) uiDie.SetActiveAnimated(true);
            return;
        }
        var puppet = body.SceneObject.GetComponentInChildren<PhysicsPuppet>();
        if (puppet is null) return;
        puppet.SetMode(PuppetMode.Active);
        puppet.SetState(PuppetState.Dead);
    }

    // ---- Timelines ----

    /// <summary>
    /// Re-binds every track of <paramref name="player"/>'s timeline that works on the inactive
    /// first-person body (or its arms) to the active one, so one authored timeline serves both.
    /// </summary>
    public void PatchTimelineModel(TimelinePlayer? player)
    {
        EnsureReady();
        if (!IsAlive(player) || player.timeline is null || _fpModel is null) return;
        var isMale = _fpModel == male;
        var (fromBody, toBody) = isMale ? (female, male) : (male, female);
        var (fromArms, toArms) = isMale ? (femaleArms, maleArms) : (maleArms, femaleArms);
        foreach (var track in player.timeline.tracks)
        {
            var bound = player.GetBinding(track);
            if (bound is null) continue;
            var swapped = Swap(bound, fromBody, toBody) ?? Swap(bound, fromArms, toArms);
            if (swapped is not null) player.SetBinding(track, swapped);
        }
    }

    /// <summary>The same kind of binding (the object or its animator) on <paramref name="to"/>, when <paramref name="bound"/> is on <paramref name="from"/>.</summary>
    private static EngineObject? Swap(EngineObject bound, Animator? from, Animator? to)
    {
        if (!IsAlive(from) || !IsAlive(to)) return null;
        if (ReferenceEquals(bound, from)) return to;
        if (ReferenceEquals(bound, from.SceneObject)) return to.SceneObject;
        return null;
    }

    // ---- Camera ----

    /// <summary>The camera the rig moves: the container's stock camera (the world's camera once the world replaced it), else the main camera; taken once.</summary>
    private Camera? TakeCamera()
    {
        if (IsAlive(_camera)) return _camera;
        var container = SceneObject.FindFirstOfType<MiniGameContainer>();
        _camera = container is not null && IsAlive(container.stockCamera) ? container.stockCamera : Camera.Main;
        return _camera;
    }

    public void CamToFixed(bool zero) => ParentCamera(camFixed, zero);

    public void CamTo3P(bool zero) => ParentCamera(cam3P, zero);

    /// <summary>The camera into the first-person body's head, when the rig has both.</summary>
    public void CamToHead(bool zero) => ParentCamera(GetHead()?.Transform, zero);

    /// <summary>Detaches the camera to the top level of its scene, where it stands.</summary>
    public void CamToRoot()
    {
        var cam = TakeCamera();
        if (cam is not null) cam.Transform.SetParent(null);
    }

    /// <summary>Logs "SHAKE" and shakes the main camera (else the rig's) around where it stands for <paramref name="duration"/> seconds of game time.</summary>
    public void CamShake(float duration)
    {
        Log.Info("SHAKE");
        var cam = Camera.Main ?? TakeCamera();
        if (cam is null || !(duration > 0f) || float.IsInfinity(duration)) return;
        Tween.Shake(cam.Transform, new Vector3(ShakeIntensity * ShakeUnit), duration);
    }

    private void ParentCamera(Transform? anchor, bool zero)
    {
        var cam = TakeCamera();
        if (cam is null || !IsAlive(anchor)) return;
        cam.Transform.SetParent(anchor);
        if (!zero) return;
        cam.Transform.LocalPosition = Vector3.Zero;
        cam.Transform.LocalRotation = Quaternion.Identity;
    }
}
