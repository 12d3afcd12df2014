/*
 * Assembles an object tree for FpPlayerController and leaves it inactive, so that a test can still
 * adjust fields before Wake sets the controller going. The constructor wires the controller's
 * references by hand, Body and Arm build the two first-person figures, and Child creates and
 * parents the objects below the root. Points are told apart by name: one left out of the points
 * array is still created, but under a plain name, so a search for the point misses it.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Animation;
using Nature.Kits.IK;
using Qel.UI;

namespace Nature.Game.Tests.Props;

/// <summary>
/// A player rig built in code, as a level template would hold it: two first-person bodies (each an
/// arm per side with a hand, a head, the "@@…@@" points), the camera anchors, an optional
/// third-person body and the two overlays. The rig wakes when <see cref="Wake"/> activates it.
/// </summary>
internal sealed class TestRig
{
    /// <summary>
    /// Used when the constructor gets no points. Pass a subset to build a rig that lacks some of
    /// them; the array is shared between rigs, so don't write to it.
    /// </summary>
    public static readonly string[] AllPoints =
    [
        FpPlayerController.RightHandPoint, FpPlayerController.LeftHandPoint, FpPlayerController.HeadPoint,
        FpPlayerController.LeftIkPoint, FpPlayerController.RightIkPoint,
    ];

    /// <summary>
    /// The puppet hangs below the third-person body, so puppet has an effect only together with
    /// thirdPerson; otherwise Puppet stays null.
    /// </summary>
    public TestRig(bool maleActive = true, bool femaleActive = false, bool thirdPerson = false, string[]? points = null, bool puppet = false)
    {
        Root = new SceneObject("Rig");
        // Switched off before the controller is added, so that the controller can't wake while the
        // references below are unset.
        Root.SetActive(false);
        Rig = Root.AddComponent<FpPlayerController>();
        Male = Body(Root, "Male", maleActive, points ?? AllPoints);
        Female = Body(Root, "Female", femaleActive, points ?? AllPoints);
        Rig.male = Male;
        Rig.female = Female;
        // The name must match the child that Body creates, or the lookup finds nothing and
        // construction fails.
        Rig.maleArms = Male.Transform.Find("Arms")!.SceneObject.GetComponent<Animator>();
        Rig.femaleArms = Female.Transform.Find("Arms")!.SceneObject.GetComponent<Animator>();
        Rig.camFixed = Child(Root, "CamFixed", new Vector3(0, 1.6f, 0)).Transform;
        Rig.cam3P = Child(Root, "Cam3P", new Vector3(0, 2.5f, -3f)).Transform;
        Rig.cam3P.LocalEulerAngles = new Vector3(20, 0, 0);
        // Created even without a third-person body, so the controller then has a root with nothing
        // under it.
        var third = Child(Root, "ThirdPerson", Vector3.Zero);
        Rig.thirdPersonRoot = third.Transform;
        if (thirdPerson) ThirdPersonBody = Child(third, "Body", Vector3.Zero).AddComponent<Animator>();
        if (thirdPerson && puppet) Puppet = Child(ThirdPersonBody!.SceneObject, "Ragdoll", Vector3.Zero).AddComponent<PhysicsPuppet>();
        Rig.uiWounded = Overlay("Wounded");
        Rig.uiDie = Overlay("Die");
    }

    public SceneObject Root { get; }

    public FpPlayerController Rig { get; }

    public Animator Male { get; }

    public Animator Female { get; }

    public Animator? ThirdPersonBody { get; }

    public PhysicsPuppet? Puppet { get; }

    public FpPlayerController Wake()
    {
        Root.SetActive(true);
        return Rig;
    }

    public static Transform? Point(Animator body, string name) => NamedChild.Find(body.Transform, name);

    private AnimatedDisplayObject Overlay(string name)
    {
        var o = Child(Root, name, Vector3.Zero);
        // The overlay's own flag is off, so activating the root in Wake leaves it hidden until
        // something shows it.
        o.SetActive(false);
        return o.AddComponent<AnimatedDisplayObject>();
    }

    private static Animator Body(SceneObject root, string name, bool active, string[] points)
    {
        var body = Child(root, name, Vector3.Zero);
        body.SetActive(active);
        var animator = body.AddComponent<Animator>();
        var arms = Child(body, "Arms", new Vector3(0, 1.4f, 0));
        arms.AddComponent<Animator>();
        Arm(arms, points, -1, FpPlayerController.LeftIkPoint, FpPlayerController.LeftHandPoint);
        Arm(arms, points, 1, FpPlayerController.RightIkPoint, FpPlayerController.RightHandPoint);
        Child(body, points.Contains(FpPlayerController.HeadPoint) ? FpPlayerController.HeadPoint : "Head", new Vector3(0, 1.6f, 0));
        return animator;
    }

    /// <summary>
    /// The side is -1 for left and 1 for right, and mirrors the shoulder to X -0.2 or 0.2. The two
    /// lower offsets add up to (0, 0, 0.53), which puts the hand level with the shoulder and the
    /// elbow 0.02 below that line.
    /// </summary>
    private static void Arm(SceneObject arms, string[] points, int side, string ikName, string handName)
    {
        var upper = Child(arms, side < 0 ? "UpperL" : "UpperR", new Vector3(0.2f * side, 0, 0));
        var lower = Child(upper, "Lower", new Vector3(0, -0.02f, 0.28f));
        var hand = Child(lower, points.Contains(handName) ? handName : "Hand", new Vector3(0, 0.02f, 0.25f));
        var ik = Child(arms, points.Contains(ikName) ? ikName : "Reach", Vector3.Zero);
        var solver = ik.AddComponent<ArmSolver>();
        solver.upper = upper.Transform;
        solver.lower = lower.Transform;
        solver.hand = hand.Transform;
        // Starts disabled, so the arm keeps its built pose until something enables the solver.
        solver.Enabled = false;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var o = new SceneObject(name);
        // Parented before the position is set, so the position given is relative to the parent.
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = position;
        return o;
    }
}
