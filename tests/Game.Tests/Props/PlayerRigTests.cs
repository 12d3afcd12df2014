/*
 * Checks FpPlayerController and the components that lean on it, TimelineBindPlayer and HandObject.
 * TestRig assembles a rig with chosen bodies and points, and Wake starts it and returns the
 * controller, which then picks a body and looks up its hands, head and arm solvers. Whatever must
 * influence that choice has to be set up before Wake, while tools are added after it because they
 * hang on the hands it found. The tests then move the camera, shake it, wound or kill the player,
 * and read the scene and the host's log. The last test runs the shipped rig instead of a built
 * one.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.Rendering;
using Nature.Engine.Timeline;
using Nature.Kits.IK;
using Nature.Testing;

namespace Nature.Game.Tests.Props;

public sealed class PlayerRigTests : IDisposable
{
    /// <summary>
    /// Made by the field initializer, so the host is there before a test body creates its first
    /// object, and its log starts empty because xUnit uses a new instance per test.
    /// </summary>
    private readonly TestHost _host = TestHost.Create();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true, false, "Male")]
    [InlineData(true, true, "Male")]
    [InlineData(false, true, "Female")]
    [InlineData(false, false, null)]
    public void The_active_male_body_wins_then_the_female_and_the_other_is_switched_off(bool male, bool female, string? chosen)
    {
        var t = new TestRig(male, female);
        var rig = t.Wake();

        Assert.Equal(chosen, rig.GetFpModel()?.Name);
        // Having no active first-person body is a valid setup: both stay off, the lookups return
        // null and nothing is logged.
        if (chosen is null)
        {
            Assert.False(t.Male.SceneObject.ActiveSelf || t.Female.SceneObject.ActiveSelf);
            Assert.Null(rig.GetRightHand());
            Assert.Empty(_host.Warnings);
            return;
        }
        var (body, other) = chosen == "Male" ? (t.Male, t.Female) : (t.Female, t.Male);
        Assert.True(body.SceneObject.ActiveSelf);
        Assert.False(other.SceneObject.ActiveSelf);
        // Both bodies have points of the same names, so comparing the instances proves that the
        // hands come from the chosen body and not from the one switched off.
        Assert.Same(TestRig.Point(body, FpPlayerController.RightHandPoint)!.SceneObject, rig.GetRightHand());
        Assert.Same(TestRig.Point(body, FpPlayerController.LeftHandPoint)!.SceneObject, rig.GetLeftHand());
        Assert.Same(TestRig.Point(body, FpPlayerController.HeadPoint)!.SceneObject, rig.GetHead());
        Assert.True(rig.GetLeftHandIK()!.Transform.IsChildOf(body.Transform));
        Assert.True(rig.GetRightHandIK()!.Transform.IsChildOf(body.Transform));
        // Guards against one solver being returned for both arms.
        Assert.NotSame(rig.GetLeftHandIK(), rig.GetRightHandIK());
        Assert.Same(body, rig.GetActiveModel());
        Assert.Empty(_host.Warnings);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_active_model_falls_back_to_the_third_person_body(bool firstPerson, bool thirdPerson)
    {
        var rig = new TestRig(maleActive: firstPerson, thirdPerson: thirdPerson).Wake();

        Assert.Equal(thirdPerson ? "Body" : null, rig.Get3pModel()?.Name);
        // The first-person body goes before the third-person one when both are there; with neither
        // the result is null.
        Assert.Equal(firstPerson ? "Male" : thirdPerson ? "Body" : null, rig.GetActiveModel()?.Name);
    }

    [Theory]
    [InlineData(FpPlayerController.RightHandPoint)]
    [InlineData(FpPlayerController.LeftHandPoint)]
    [InlineData(FpPlayerController.HeadPoint)]
    [InlineData(FpPlayerController.LeftIkPoint)]
    [InlineData(FpPlayerController.RightIkPoint)]
    public void A_missing_point_is_one_warning_naming_it_and_the_rest_still_works(string missing)
    {
        var rig = new TestRig(points: TestRig.AllPoints.Where(p => p != missing).ToArray()).Wake();
        // Both calls reach for points that may be missing. They must cope without them and add no
        // warning to the one expected below.
        rig.CamToHead(true);
        rig.Die();

        Assert.Contains(missing, Assert.Single(_host.Warnings));
        var found = new Dictionary<string, object?>
        {
            [FpPlayerController.RightHandPoint] = rig.GetRightHand(),
            [FpPlayerController.LeftHandPoint] = rig.GetLeftHand(),
            [FpPlayerController.HeadPoint] = rig.GetHead(),
            [FpPlayerController.LeftIkPoint] = rig.GetLeftHandIK(),
            [FpPlayerController.RightIkPoint] = rig.GetRightHandIK(),
        };
        // Exactly the getter of the missing point returns null, and the other four still return
        // something.
        Assert.All(found, p => Assert.Equal(p.Key != missing, p.Value is not null));
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void An_arm_point_without_a_solver_is_one_warning()
    {
        var t = new TestRig();
        var point = TestRig.Point(t.Male, FpPlayerController.LeftIkPoint)!;
        // The solver has to be gone before Wake looks for it, hence the immediate form of destroy.
        // The point itself stays, which sets this case apart from a missing point.
        EngineObject.DestroyImmediate(point.SceneObject.GetComponent<Nature.Kits.IK.ArmSolver>()!);
        var rig = t.Wake();

        Assert.Contains(FpPlayerController.LeftIkPoint, Assert.Single(_host.Warnings));
        Assert.Null(rig.GetLeftHandIK());
        Assert.NotNull(rig.GetRightHandIK());
    }

    /// <summary>
    /// Nothing hands this camera to the rig, so it carries the main camera tag. Its position and
    /// tilt are far from any default, so an unwanted move or reset shows.
    /// </summary>
    private static Camera MakeCamera()
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(4, 3, -7);
        cam.Transform.EulerAngles = new Vector3(15, 30, 0);
        return cam.AddComponent<Camera>();
    }

    [Theory]
    [InlineData("fixed", true)]
    [InlineData("fixed", false)]
    [InlineData("3p", true)]
    [InlineData("3p", false)]
    [InlineData("head", true)]
    [InlineData("head", false)]
    public void The_camera_moves_under_an_anchor_at_its_origin_with_zero_and_where_it_stands_without(string anchor, bool zero)
    {
        var cam = MakeCamera().Transform;
        var (position, rotation) = (cam.Position, cam.Rotation);
        var rig = new TestRig().Wake();
        // The anchor and the call that moves the camera to it are picked together, and only after
        // Wake, because the head is not known until the rig has chosen a body.
        var (move, parent) = anchor switch
        {
            "fixed" => ((Action<bool>)rig.CamToFixed, rig.camFixed!),
            "3p" => (rig.CamTo3P, rig.cam3P!),
            _ => (rig.CamToHead, rig.GetHead()!.Transform),
        };

        move(zero);

        Assert.Same(parent, cam.Parent);
        // With zero the camera takes over the anchor's pose; without it the camera changes parent
        // but keeps its pose in the world.
        Near(zero ? parent.Position : position, cam.Position);
        // Two equal unit quaternions have a dot product of 1, so this bound leaves room for float
        // rounding only.
        Assert.True(Quaternion.Dot(zero ? parent.Rotation : rotation, cam.Rotation) > 0.9999f);
        if (zero) Assert.Equal((Vector3.Zero, Quaternion.Identity), (cam.LocalPosition, cam.LocalRotation));

        var before = cam.Position;
        // Moving the rig by 2 along Z must carry the camera along, which shows that the anchor
        // itself belongs to the rig.
        rig.Transform.Position += new Vector3(0, 0, 2);
        Near(before + new Vector3(0, 0, 2), cam.Position);

        rig.CamToRoot();
        Assert.Null(cam.Parent);
        Assert.Contains(cam.SceneObject, cam.SceneObject.Scene.GetRootObjects());
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Without_a_head_the_camera_stays_where_it_is()
    {
        var cam = MakeCamera().Transform;
        var rig = new TestRig(points: TestRig.AllPoints.Where(p => p != FpPlayerController.HeadPoint).ToArray()).Wake();

        // Zero is requested, so a camera that was moved in spite of the missing head would not be
        // where it started.
        rig.CamToHead(true);

        Assert.Null(cam.Parent);
        Assert.Equal(new Vector3(4, 3, -7), cam.Position);
    }

    [Fact]
    public void The_shake_logs_and_stays_within_a_tenth_of_a_metre_and_ends_where_it_began()
    {
        var cam = MakeCamera().Transform;
        var start = cam.Position;
        var rig = new TestRig().Wake();

        rig.CamShake(0.5f);
        var furthest = 0f;
        var moved = false;
        for (var i = 0; i < 29; i++)
        {
            _host.Step();
            var off = cam.Position - start;
            // Keeps the largest offset on any single axis, so the limit of 0.1 holds per axis: an
            // offset of 0.1 on all three, about 0.17 long, would still pass.
            furthest = MathF.Max(furthest, MathF.Max(MathF.Abs(off.X), MathF.Max(MathF.Abs(off.Y), MathF.Abs(off.Z))));
            moved |= off != Vector3.Zero;
        }
        // These steps let the shake run out before the final position is read.
        _host.Step(3);

        Assert.Contains("SHAKE", _host.Lines(LogKind.Log));
        Assert.True(moved, "the camera never moved");
        Assert.InRange(furthest, 0.001f, 0.1f);
        // The comparison is exact: the start position must be restored, not merely approached by
        // offsets that cancel out.
        Assert.Equal(start, cam.Position);
    }

    /// <summary>
    /// NaN fails every ordered comparison, so a plain test for duration &lt;= 0 would let it
    /// through, and an infinite shake would never end. Both must be turned away like zero and
    /// negative times.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_shake_without_a_usable_duration_only_logs(float duration)
    {
        var cam = MakeCamera().Transform;
        var rig = new TestRig().Wake();

        rig.CamShake(duration);
        _host.Step(5);

        Assert.Contains("SHAKE", _host.Lines(LogKind.Log));
        Assert.Equal(new Vector3(4, 3, -7), cam.Position);
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// The tool is parented without keeping its world pose, so it sits at the hand's origin. It is
    /// added after Wake, when the hand is known.
    /// </summary>
    private static SceneObject Tool(SceneObject hand, string name, bool active = true, bool withCollider = false)
    {
        var tool = new SceneObject(name);
        tool.Transform.SetParent(hand.Transform, false);
        if (withCollider) tool.AddComponent<SphereCollider>();
        tool.SetActive(active);
        return tool;
    }

    /// <summary>
    /// The rows are no third-person body, one without a puppet and one with a puppet. The tools
    /// must drop in the same way in all three.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Dying_drops_the_active_tools_of_both_hands_with_bodies_and_colliders(bool thirdPerson, bool puppet)
    {
        var t = new TestRig(thirdPerson: thirdPerson, puppet: puppet);
        var rig = t.Wake();
        var torch = Tool(rig.GetRightHand()!, "Torch");
        var rope = Tool(rig.GetLeftHand()!, "Rope", withCollider: true);
        var spare = Tool(rig.GetLeftHand()!, "Spare", active: false);
        // Taken before the death, because the fall is measured against it.
        var height = torch.Transform.Position.Y;

        rig.Die();
        _host.Step(30);

        foreach (var dropped in new[] { torch, rope })
        {
            Assert.Null(dropped.Transform.Parent);
            Assert.False(dropped.GetComponent<Rigidbody>()!.isKinematic);
            // The rope already had a sphere and must not get a second collider, while the torch
            // had none and is given a box.
            Assert.Single(dropped.GetComponents<Collider>());
        }
        Assert.IsType<BoxCollider>(torch.GetComponent<Collider>());
        Assert.IsType<SphereCollider>(rope.GetComponent<Collider>());
        Assert.True(torch.Transform.Position.Y < height - 0.1f, "the torch did not fall");
        // An inactive tool is not dropped: it stays in the hand and gets no body.
        Assert.Same(rig.GetLeftHand()!.Transform, spare.Transform.Parent);
        Assert.Null(spare.GetComponent<Rigidbody>());
        // The death overlay is shown only when there is no third-person body to be seen falling.
        Assert.Equal(!thirdPerson, rig.uiDie!.SceneObject.ActiveSelf);
        if (puppet) Assert.Equal((PuppetMode.Active, PuppetState.Dead), (t.Puppet!.mode, t.Puppet.state));
    }

    [Fact]
    public void A_third_person_body_switched_off_counts_as_none_until_it_is_switched_on()
    {
        var t = new TestRig(thirdPerson: true, puppet: true);
        // Switched off before Wake, so the rig starts without a third-person body.
        t.Rig.thirdPersonRoot!.SceneObject.SetActive(false);
        var rig = t.Wake();
        Assert.Null(rig.Get3pModel());

        rig.thirdPersonRoot!.SceneObject.SetActive(true);
        // No second Wake happens in between, so the rig must look at the body's current state on
        // each call and not remember the earlier null.
        Assert.Same(t.ThirdPersonBody, rig.Get3pModel());
        rig.Die();
        // Die goes by the current state too: with the body on again, its puppet dies and the
        // overlay stays hidden.
        Assert.False(rig.uiDie!.SceneObject.ActiveSelf);
        Assert.Equal(PuppetState.Dead, t.Puppet!.state);
    }

    [Fact]
    public void The_wounded_overlay_shows_for_its_time_and_a_wounded_death_follows_a_second_later()
    {
        var rig = new TestRig().Wake();
        var wounded = rig.uiWounded!.SceneObject;

        rig.ActivateWounded(0.5f);
        _host.Step();
        Assert.True(wounded.ActiveSelf);
        // With the first step this makes a little over 0.55 s, just past the 0.5 s that was asked
        // for.
        _host.StepSeconds(0.55f);
        Assert.False(wounded.ActiveSelf);

        var torch = Tool(rig.GetRightHand()!, "Torch");
        rig.WoundedDie();
        // At 0.9 s the player is wounded but not dead, so the torch is still held; at 1.1 s the
        // death must have happened. That places it around one second.
        _host.StepSeconds(0.9f);
        Assert.True(wounded.ActiveSelf);
        Assert.NotNull(torch.Transform.Parent);
        Assert.False(rig.uiDie!.SceneObject.ActiveSelf);
        _host.StepSeconds(0.2f);
        Assert.Null(torch.Transform.Parent);
        Assert.True(rig.uiDie.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_timeline_bound_to_the_unused_body_is_bound_to_the_used_one(bool maleUsed)
    {
        var t = new TestRig(maleActive: maleUsed, femaleActive: !maleUsed);
        var (used, unused) = maleUsed ? (t.Male, t.Female) : (t.Female, t.Male);
        var rig = t.Wake();
        var other = new SceneObject("Prop");
        var tracks = new[] { "body", "animator", "arms", "prop" }.Select(n => (TrackAsset)new ActivationTrack { name = n }).ToList();
        var holder = new SceneObject("Cutscene");
        // Kept inactive until the timeline and its bindings are in place, because
        // TimelineBindPlayer does its work on activation.
        holder.SetActive(false);
        var player = holder.AddComponent<TimelinePlayer>();
        player.playOnStart = false;
        player.timeline = new TimelineAsset { tracks = tracks };
        // The targets cover the kinds that must be swapped: the body's object, a component on it
        // and an Animator on its Arms child, which has to be matched to the same child of the used
        // body. The prop belongs to neither body and must stay as it is.
        player.bindings =
        [
            new TimelineBinding { track = "body", target = unused.SceneObject },
            new TimelineBinding { track = "animator", target = unused },
            new TimelineBinding { track = "arms", target = unused.Transform.Find("Arms")!.SceneObject.GetComponent<Nature.Engine.Animation.Animator>() },
            new TimelineBinding { track = "prop", target = other },
        ];
        holder.AddComponent<TimelineBindPlayer>();

        holder.SetActive(true);

        // Read without a step in between, so the bindings must be right as soon as the holder is
        // activated.
        var bound = tracks.Select(player.GetBinding).ToArray();
        Assert.Same(used.SceneObject, bound[0]);
        Assert.Same(used, bound[1]);
        Assert.Same(used.Transform.Find("Arms")!.SceneObject.GetComponent<Nature.Engine.Animation.Animator>(), bound[2]);
        Assert.Same(other, bound[3]);
        Assert.NotNull(rig.GetFpModel());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_hand_object_sits_in_its_hand_and_starts_hidden_when_asked(bool right, bool hidden)
    {
        var rig = new TestRig().Wake();
        var held = new SceneObject("Torch");
        // The hand and the hiding are chosen while the object is inactive, since HandObject acts
        // on them when it is switched on.
        held.SetActive(false);
        // A place far from the hand, so the zero local position below proves that the object was
        // moved and not just given a new parent.
        held.Transform.Position = new Vector3(5, 5, 5);
        var ho = held.AddComponent<HandObject>();
        ho.rightHand = right;
        ho.startHidden = hidden;

        held.SetActive(true);

        var hand = right ? rig.GetRightHand()! : rig.GetLeftHand()!;
        Assert.Same(hand.Transform, held.Transform.Parent);
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (held.Transform.LocalPosition, held.Transform.LocalRotation));
        // Hiding must not prevent the attachment: a hidden object is already in its hand, ready to
        // be shown.
        Assert.Equal(!hidden, held.ActiveSelf);
    }

    [Fact]
    public void The_shipped_rig_uses_the_ranger_with_every_point_and_her_hands_reach()
    {
        var rig = EngineObject.Instantiate(Resources.LoadOrThrow<SceneObject>("Characters/player_rig")).GetComponent<FpPlayerController>()!;
        var cup = new SceneObject("Cup").Transform;
        cup.Position = new Vector3(-0.1f, 1.1f, 0.45f);
        var ik = rig.GetLeftHandIK()!;
        ik.target = cup;
        // The solver is driven directly here, without an IKHandTarget, and one step must be enough
        // for the hand to reach the cup.
        ik.Enabled = true;
        _host.Step();

        Assert.Equal("Female", rig.GetFpModel()!.Name);
        Assert.False(rig.male!.SceneObject.ActiveSelf);
        // The third-person root ships switched off, so it counts as none until it is activated
        // below.
        Assert.Null(rig.Get3pModel());
        rig.thirdPersonRoot!.SceneObject.SetActive(true);
        Assert.Equal("Ranger", rig.Get3pModel()!.Name);
        Assert.NotNull(rig.Get3pModel()!.GetComponent<PhysicsPuppet>());
        Assert.True(Vector3.Distance(rig.GetLeftHand()!.Transform.Position, cup.Position) < 0.01f, "the left hand did not reach");
        Assert.Empty(_host.Warnings);
        Assert.Empty(_host.Errors);
    }
}
