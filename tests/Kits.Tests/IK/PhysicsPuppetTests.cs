/*
 * Runs PhysicsPuppet on the cube figure from PuppetFigure and compares its physics bodies with the
 * figure's bones. In Kinematic mode the bodies follow the bones; once Active and Dead, the bones
 * follow the falling bodies. Tests build the figure under a fresh host and step it before asking
 * for bodies, since GetBody is read after the puppet has had a frame to build them. Later steps
 * let mode changes and the simulation take effect before anything is measured.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Kits.IK;
using Nature.Testing;

namespace Nature.Kits.Tests.IK;

public class PhysicsPuppetTests
{
    /// <summary>
    /// Seconds per frame passed to the host, so 50 steps make one second and the 300-step limit in
    /// the collapse test stands for 6 seconds.
    /// </summary>
    private const float Step = 1f / 50f;

    /// <summary>
    /// The bodies live under a separate root object named after the figure, not under the figure
    /// itself, so the scene's roots are searched.
    /// </summary>
    private static int PuppetObjects(SceneObject root) =>
        root.Scene.GetRootObjects().Count(o => o.Name == "Figure puppet");

    [Fact]
    public void KinematicBodiesFitTheLimbsAndFollowTheAnimation()
    {
        using var host = TestHost.Create(frameDelta: Step);
        var figure = new PuppetFigure();
        host.Step();

        var torso = figure.Puppet.GetBody("Torso")!;
        Assert.True(torso.isKinematic);
        var box = torso.GetComponent<BoxCollider>()!;
        // The collider is fitted to the torso's cube: its centre 0.3 above the bone and its size
        // 0.4 by 0.6 by 0.2 are the values PuppetFigure gives that shape. The tolerance absorbs
        // rounding.
        Assert.True(Vector3.Distance(new Vector3(0, 0.3f, 0), box.center) < 1e-4f, $"{box.center}");
        Assert.True(Vector3.Distance(new Vector3(0.4f, 0.6f, 0.2f), box.size) < 1e-4f, $"{box.size}");
        Assert.All(PuppetFigure.Bones, b => Assert.NotNull(figure.Puppet.GetBody(b)));

        figure.Root.Transform.Position = new Vector3(2, 0, 1);
        figure.Find("Torso/Head").LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        host.StepSeconds(0.5f);
        var head = figure.Puppet.GetBody("Torso/Head")!.Transform;
        Assert.Equal(figure.Find("Torso/Head").Position, head.Position);
        Assert.Equal(figure.Find("Torso/Head").Rotation, head.Rotation);
        // The root moved only in x and z, so a height still at 1 shows that gravity does not pull
        // on a kinematic puppet.
        Assert.Equal(1f, figure.Find("Torso").Position.Y, 4);
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void DeadPuppetCollapsesToTheFloorAndStaysJoined()
    {
        using var host = TestHost.Create(frameDelta: Step);
        var figure = new PuppetFigure();
        host.Step();
        // The torso comes first in Bones and has no parent limb, hence no joint, so it is skipped.
        // Each anchor is stored in the parent body's space before the fall, giving a fixed point
        // to measure against while both bodies move.
        var joints = PuppetFigure.Bones.Skip(1)
            .Select(b => figure.Puppet.GetBody(b)!.GetComponent<Joint>()!)
            .Select(j => (Joint: j, OnParent: j.connectedBody!.Transform.InverseTransformPoint(j.WorldAnchor)))
            .ToArray();

        figure.Puppet.SetMode(PuppetMode.Active);
        figure.Puppet.SetState(PuppetState.Dead);
        var steps = 0;
        var torso = figure.Find("Torso");
        // The torso bone starts at height 1 and counts as collapsed at 0.35. The step limit ends
        // the loop if the figure stays up, and the check on steps below then reports it.
        for (; steps < 300 && torso.Position.Y > 0.35f; steps++)
        {
            host.Step();
            foreach (var (joint, onParent) in joints)
            {
                Assert.True(joint.IsJoined);
                // Carries the stored point back to world space with the parent's current pose. Its
                // distance from the joint's present anchor is how far the limb has been pulled out
                // of its socket.
                var gap = Vector3.Distance(joint.WorldAnchor, joint.connectedBody!.Transform.TransformPoint(onParent));
                Assert.True(gap < 0.06f, $"{joint.SceneObject.Name} opened by {gap} at step {steps}");
            }
        }
        host.StepSeconds(1f);

        Assert.True(steps < 300, "the figure is still standing");
        Assert.InRange(torso.Position.Y, 0f, 0.35f);
        Assert.All(PuppetFigure.Bones, b => Assert.True(figure.Find(b).Position.Y > -0.05f, $"{b} sank into the floor"));
        Assert.Equal(figure.Puppet.GetBody("Torso")!.Transform.Position, torso.Position);
    }

    [Fact]
    public void ModesAndStatesSwitchBackAndForth()
    {
        using var host = TestHost.Create(frameDelta: Step);
        var figure = new PuppetFigure();
        var torso = figure.Find("Torso");
        host.Step();

        figure.Puppet.SetMode(PuppetMode.Active);
        host.StepSeconds(1f);
        // An active, living puppet is simulated yet holds its pose, so the height is compared to
        // one decimal place and not exactly.
        Assert.Equal(1f, torso.Position.Y, 1);

        figure.Puppet.SetState(PuppetState.Dead);
        host.StepSeconds(5f);
        Assert.True(torso.Position.Y < 0.6f);

        figure.Puppet.SetMode(PuppetMode.Kinematic);
        host.Step(2);
        // Going back to Kinematic must return the bones to the animated pose, not leave them where
        // the body fell. The equality is exact because the simulation no longer contributes.
        Assert.Equal(new Vector3(0, 1f, 0), torso.Position);
        Assert.Equal(torso.Position, figure.Puppet.GetBody("Torso")!.Transform.Position);

        figure.Puppet.SetMode(PuppetMode.Disabled);
        host.Step(2);
        Assert.Null(figure.Puppet.GetBody("Torso"));
        Assert.Equal(0, PuppetObjects(figure.Root));
        Assert.Equal(new Vector3(0, 1f, 0), torso.Position);

        // A field set directly (as content or a timeline would) takes effect too.
        figure.Puppet.mode = PuppetMode.Active;
        // The state must be set back as well: it was last Dead, and an active puppet in that state
        // would collapse instead of standing at height 1.
        figure.Puppet.state = PuppetState.Alive;
        host.StepSeconds(1f);
        Assert.Equal(1, PuppetObjects(figure.Root));
        Assert.False(figure.Puppet.GetBody("Torso")!.isKinematic);
        Assert.Equal(1f, torso.Position.Y, 1);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData("Torso/ArmL")]
    [InlineData("Torso")]
    public void PartDestroyedMidCollapseLosesItsBodyOnly(string bone)
    {
        using var host = TestHost.Create(frameDelta: Step);
        var figure = new PuppetFigure();
        host.Step();
        figure.Puppet.SetMode(PuppetMode.Active);
        figure.Puppet.SetState(PuppetState.Dead);
        host.StepSeconds(0.3f);

        // Destroying the torso takes its child bones, the head and the arm, with it. The legs hang
        // from the figure's root in the hierarchy and survive, although their joints were
        // connected to the torso's body.
        SceneObject.Destroy(figure.Find(bone).SceneObject);
        host.StepSeconds(2f);

        Assert.Null(figure.Puppet.GetBody(bone));
        Assert.NotNull(figure.Puppet.GetBody("LegL"));
        Assert.True(figure.Find("LegL").Position.Y > -0.05f);
        Assert.Empty(host.Errors);
        // Switching modes walks the puppet through restoring poses and removing bodies while one
        // bone is gone, which must not log an error.
        figure.Puppet.SetMode(PuppetMode.Kinematic);
        figure.Puppet.SetMode(PuppetMode.Disabled);
        host.Step(2);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void MissingPartsAreNamedInOneWarningAndTheRestWorks()
    {
        using var host = TestHost.Create(frameDelta: Step);
        // No "Tail" bone or "Torso/Badge" object exists in the figure. The second segment does
        // exist but names the missing Tail as its parent, so it has to be joined to Tail's own
        // parent, the torso.
        var figure = new PuppetFigure(
            new PuppetSegment { bone = "Tail", parent = "Torso" },
            new PuppetSegment { bone = "LegL/Shape", parent = "Tail", attached = ["Torso/Badge"] });
        host.StepSeconds(0.5f);

        var warning = Assert.Single(host.Warnings);
        Assert.Contains("'Tail'", warning);
        Assert.Contains("'Torso/Badge'", warning);
        Assert.Contains("'Figure'", warning);
        // Hanging from a missing limb means hanging from the one that limb would hang from.
        Assert.Same(figure.Puppet.GetBody("Torso"), figure.Puppet.GetBody("LegL/Shape")!.GetComponent<Joint>()!.connectedBody);
        Assert.All(PuppetFigure.Bones, b => Assert.NotNull(figure.Puppet.GetBody(b)));
    }

    [Theory]
    [InlineData(PuppetMode.Kinematic)]
    [InlineData(PuppetMode.Active)]
    public void GazeOnAPuppetLimbTurnsItOnceNotMoreEachFrame(PuppetMode mode)
    {
        using var host = TestHost.Create(frameDelta: Step);
        var figure = new PuppetFigure();
        var head = figure.Find("Torso/Head");
        var gaze = head.SceneObject.AddComponent<GazeSolver>();
        gaze.head = head;
        gaze.maxAngle = 30f;
        var target = new SceneObject("Target").Transform;
        // From the head at about (0, 1.6, 0.04) the target lies some 72 degrees off the z axis,
        // far beyond maxAngle, so the gaze should settle at its 30 degree limit.
        target.Position = new Vector3(3, 1.7f, 1);
        gaze.target = target;
        figure.Puppet.SetMode(mode);

        host.StepSeconds(2f);
        var turned = Quaternion.Inverse(figure.Find("Torso").Rotation) * head.Rotation;
        // A rotation's angle is twice the arc cosine of W. Abs treats q and -q as the same
        // rotation, and Clamp stops rounding slightly above 1 from producing NaN.
        var degrees = 2f * MathF.Acos(Math.Clamp(MathF.Abs(turned.W), -1f, 1f)) * 180f / MathF.PI;

        // If the gaze were added to its own previous result, the turn would grow over these 100
        // frames and leave the range. The lower bound proves that the puppet does not cancel the
        // gaze.
        Assert.InRange(degrees, 25f, 31f);
    }
}
