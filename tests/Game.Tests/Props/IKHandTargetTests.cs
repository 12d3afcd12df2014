/*
 * Checks how IKHandTarget lends itself to a player rig's arm solver: ActivateIK sets the solver's
 * target and eases its weights in, ReleaseIK eases them out and then lets the solver go. Make
 * wakes the rig first and the target after it, and the tests step the shared host and read the
 * solver. Interrupted, destroyed and rig-less targets are covered as well.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Kits.IK;
using Nature.Testing;

namespace Nature.Game.Tests.Props;

public sealed class IKHandTargetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this host and its error log are
    /// not shared between tests.
    /// </summary>
    private readonly TestHost _host = TestHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The cup is inactive while configure runs, because options such as activateOnStart must be
    /// set before the component wakes.
    /// </summary>
    private (FpPlayerController Rig, IKHandTarget Target) Make(Action<IKHandTarget> configure)
    {
        var rig = new TestRig().Wake();
        var o = new SceneObject("Cup");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0.25f, 1.3f, 0.4f);
        configure(o.AddComponent<IKHandTarget>());
        o.SetActive(true);
        return (rig, o.GetComponent<IKHandTarget>()!);
    }

    [Theory]
    [InlineData(true, 0.5f, 0.5f, 1f, true)]
    [InlineData(false, 1f, 0.4f, 0.8f, true)]
    [InlineData(true, 0.3f, 1f, 0.6f, false)]
    public void The_weights_ease_in_and_out_over_the_given_times(bool right, float easeIn, float easeOut, float weight, bool rotation)
    {
        var (rig, target) = Make(t => (t.rightHand, t.easeIn, t.easeOut, t.targetWeight, t.includeRotation) = (right, easeIn, easeOut, weight, rotation));
        var ik = right ? rig.GetRightHandIK()! : rig.GetLeftHandIK()!;
        float Rotation() => rotation ? weight : 0f;

        target.ActivateIK();
        Assert.Same(target.Transform, ik.target);
        Assert.True(ik.Enabled);
        _host.StepSeconds(easeIn / 2);
        // Halfway through the ease the weight must be near half its goal: for a weight of 0.8 that
        // is 0.32 to 0.48.
        Assert.InRange(ik.positionWeight, weight * 0.4f, weight * 0.6f);
        Assert.Equal(rotation ? ik.positionWeight : 0f, ik.rotationWeight);
        // The extra 0.02 s carries the run past the end of the ease, so the exact final weight can
        // be compared.
        _host.StepSeconds(easeIn / 2 + 0.02f);
        Assert.Equal((weight, Rotation()), (ik.positionWeight, ik.rotationWeight));

        target.ReleaseIK();
        _host.StepSeconds(easeOut / 2);
        Assert.InRange(ik.positionWeight, weight * 0.4f, weight * 0.6f);
        Assert.Equal(rotation ? ik.positionWeight : 0f, ik.rotationWeight);
        // The solver must keep its target during the ease-out, or the hand would have nothing to
        // ease away from; it is cleared when the weight has reached 0.
        Assert.Same(target.Transform, ik.target);
        _host.StepSeconds(easeOut / 2 + 0.02f);
        Assert.Equal((0f, 0f), (ik.positionWeight, ik.rotationWeight));
        Assert.Null(ik.target);
        Assert.False(ik.Enabled);
    }

    [Fact]
    public void On_start_it_can_become_the_bodys_child_and_reach_by_itself()
    {
        var (rig, target) = Make(t => (t.becomeCharacterChild, t.activateOnStart, t.easeIn) = (true, true, 0.2f));
        var world = target.Transform.Position;
        _host.StepSeconds(0.3f);

        Assert.Same(rig.GetFpModel()!.Transform, target.Transform.Parent);
        // Becoming a child of the body must not move the cup in the world.
        Assert.True(Vector3.Distance(world, target.Transform.Position) < 1e-4f);
        var ik = rig.GetRightHandIK()!;
        Assert.Equal(1f, ik.positionWeight);
        Assert.True(Vector3.Distance(ik.hand!.Position, target.Transform.Position) < 0.01f, "the hand did not reach the cup");
    }

    [Fact]
    public void Reaching_again_while_letting_go_keeps_the_target()
    {
        var (rig, target) = Make(t => t.easeOut = 0.4f);
        var ik = rig.GetRightHandIK()!;
        target.ActivateIK();
        _host.StepSeconds(0.6f);
        target.ReleaseIK();
        _host.StepSeconds(0.2f);

        // This comes 0.2 s into a 0.4 s release. The 0.6 s that follow outlast the rest of that
        // release, so if it were still running its end would clear the target and fail the checks
        // below.
        target.ActivateIK();
        _host.StepSeconds(0.6f);

        Assert.Same(target.Transform, ik.target);
        Assert.True(ik.Enabled);
        Assert.Equal(1f, ik.positionWeight);
    }

    [Fact]
    public void A_target_destroyed_while_easing_in_releases_the_arm_without_errors()
    {
        var (rig, target) = Make(t => t.easeIn = 1f);
        var ik = rig.GetRightHandIK()!;
        target.ActivateIK();
        _host.StepSeconds(0.3f);

        EngineObject.Destroy(target.SceneObject);
        _host.StepSeconds(1f);
        // Calling release on the destroyed component must not log an error either.
        target.ReleaseIK();

        Assert.Null(ik.target);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void Without_a_rig_or_a_solver_nothing_happens()
    {
        // The scene holds no rig, so activation has no solver to take and IsActivated must stay
        // false.
        var o = new SceneObject("Cup");
        var target = o.AddComponent<IKHandTarget>();
        target.ActivateIK();
        target.ReleaseIK();
        _host.Step(3);

        Assert.False(target.IsActivated);
        Assert.Empty(_host.Errors);
    }
}
