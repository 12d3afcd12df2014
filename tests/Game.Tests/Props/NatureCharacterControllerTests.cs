/*
 * Checks NatureCharacterController: LookAt and LookAtIKTarget ease a GazeSolver's weight in,
 * LookAtRelease eases it out, and Ragdoll drops the hand tools and kills the puppet. Character
 * builds the body, Target makes things to look at, and AssertEases compares the weight with the
 * expected curve frame by frame. A host has to exist before these objects, and AssertEases has to
 * follow directly on the call that starts the ease, as it counts time from there.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Kits.IK;
using Nature.Kits.Tweening;
using Nature.Testing;

namespace Nature.Game.Tests.Props;

public class NatureCharacterControllerTests
{
    private const float Frame = 0.05f;

    private sealed class Character
    {
        /// <summary>
        /// The controller is added last, when the gaze solver, both hands and any puppet are
        /// already in the hierarchy. The solver is not assigned to it, so it has to come by that
        /// one itself.
        /// </summary>
        public Character(bool withPuppet = false)
        {
            Root = new SceneObject("Dog");
            var head = new SceneObject("Head");
            head.Transform.SetParent(Root.Transform, false);
            head.Transform.LocalPosition = new Vector3(0, 1, 0);
            Gaze = head.AddComponent<GazeSolver>();
            Gaze.head = head.Transform;
            Right = Hand("RightTools");
            Left = Hand("LeftTools");
            if (withPuppet)
            {
                Puppet = Root.AddComponent<PhysicsPuppet>();
                Puppet.parts.Add(new PuppetSegment { bone = "Head", size = new Vector3(0.3f) });
                Puppet.mode = PuppetMode.Active;
            }
            Controller = Root.AddComponent<NatureCharacterController>();
            Controller.rightHandTools = Right;
            Controller.leftHandTools = Left;
        }

        public SceneObject Root { get; }

        public GazeSolver Gaze { get; }

        public PhysicsPuppet? Puppet { get; }

        public NatureCharacterController Controller { get; }

        public Transform Right { get; }

        public Transform Left { get; }

        /// <summary>
        /// Gives the hand one child named after it, such as "RightTools tool", so that the ragdoll
        /// test can find the tool by name once it has left the hand.
        /// </summary>
        private Transform Hand(string name)
        {
            var hand = new SceneObject(name).Transform;
            hand.SetParent(Root.Transform, false);
            var tool = new SceneObject(name + " tool");
            tool.Transform.SetParent(hand, false);
            return hand;
        }
    }

    /// <summary>
    /// Without a binding the target gets no IKTarget marker, and easeOut is then ignored. A caller
    /// that wants an ease-out time must therefore pass a binding, even if it is None.
    /// </summary>
    private static Transform Target(string name, IKTarget.TargetBinding? binding = null, float? easeOut = null)
    {
        var target = new SceneObject(name);
        target.Transform.Position = new Vector3(2, 1, 0);
        if (binding is { } b)
        {
            var marker = target.AddComponent<IKTarget>();
            marker.bindWith = b;
            if (easeOut is { } e) marker.easeOutTime = e;
        }
        return target.Transform;
    }

    /// <summary>Steps frame by frame for <paramref name="seconds"/>, checking the weight against the ease from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static void AssertEases(TestHost host, GazeSolver gaze, float from, float to, float seconds)
    {
        // The weight still has its starting value after the first step, so elapsed counts from
        // here: with 0.05 s frames, 0.25 s is checked after six steps. The loop runs about two
        // frames past the end to show that the weight stays there.
        host.Step();
        for (var elapsed = 0f; elapsed < seconds + 2 * Frame; elapsed += Frame)
        {
            // A time of zero expects the end value at once and avoids dividing 0 by 0, which would
            // give NaN.
            var u = seconds <= 0f ? 1f : Math.Min(1f, elapsed / seconds);
            var expected = from + (to - from) * Easing.Evaluate(Ease.InOutCurve, u);
            Assert.True(MathF.Abs(gaze.weight - expected) < 0.03f, $"weight {gaze.weight}, expected {expected} at {elapsed}s");
            host.Step();
        }
        Assert.Equal(to, gaze.weight);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.2f)]
    [InlineData(0f)]
    public void LookAtEasesTheGazeInOverTheGivenTime(float seconds)
    {
        using var host = TestHost.Create(frameDelta: Frame);
        var dog = new Character();
        // The solver starts switched off, so the check below proves that LookAt itself enables it.
        dog.Gaze.Enabled = false;
        var ball = Target("Ball");

        dog.Controller.LookAt(ball, seconds);

        Assert.Same(ball, dog.Gaze.target);
        Assert.True(dog.Gaze.Enabled);
        Assert.Equal(0f, dog.Gaze.weight);
        AssertEases(host, dog.Gaze, 0f, 1f, seconds);
    }

    [Theory]
    [InlineData(0.8f)]
    [InlineData(null)]
    public void LookAtReleaseEasesOutOverTheMarkersTime(float? easeOut)
    {
        using var host = TestHost.Create(frameDelta: Frame);
        var dog = new Character();
        // The null row makes a ball without a marker, for which the release is expected to take
        // 0.5 s.
        var ball = Target("Ball", easeOut is null ? null : IKTarget.TargetBinding.None, easeOut);
        dog.Controller.LookAt(ball, 0.2f);
        // 0.5 s outlasts the 0.2 s ease-in, so the release starts from a full weight of 1.
        host.StepSeconds(0.5f);

        dog.Controller.LookAtRelease();

        AssertEases(host, dog.Gaze, 1f, 0f, easeOut ?? 0.5f);
    }

    [Fact]
    public void LookingAtNothingSwitchesTheGazeOffAndReleaseThenDoesNothing()
    {
        using var host = TestHost.Create(frameDelta: Frame);
        var dog = new Character();
        dog.Controller.LookAt(null, 0.3f);
        host.StepSeconds(0.5f);
        Assert.False(dog.Gaze.Enabled);

        dog.Controller.LookAtRelease();
        host.StepSeconds(0.5f);
        // With no target there is nothing to release, so no tween may be left running on the
        // solver.
        Assert.False(Tween.IsTweening(dog.Gaze));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void LookAtIKTargetPicksTheFirstGazeMarkerWithItsEaseIn()
    {
        using var host = TestHost.Create(frameDelta: Frame);
        var dog = new Character();
        // The right-hand marker is created first, so taking the first marker of whatever binding
        // would pick the wrong one.
        Target("Hand", IKTarget.TargetBinding.RightHand);
        var look = Target("Look", IKTarget.TargetBinding.LookAt);

        dog.Controller.LookAtIKTarget();

        Assert.Same(look, dog.Gaze.target);
        AssertEases(host, dog.Gaze, 0f, 1f, 0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TargetDestroyedWhileEasingReleasesTheGaze(bool easingIn)
    {
        using var host = TestHost.Create(frameDelta: Frame);
        var dog = new Character();
        var ball = Target("Ball", IKTarget.TargetBinding.LookAt, 1f);
        // Easing in, the ball is destroyed 0.5 s into a 1 s ease. Otherwise the 0.1 s ease-in is
        // over by 0.3 s, and the ball is destroyed 0.2 s into the marker's 1 s ease-out.
        dog.Controller.LookAt(ball, easingIn ? 1f : 0.1f);
        host.StepSeconds(0.3f);
        if (!easingIn) dog.Controller.LookAtRelease();
        host.StepSeconds(0.2f);

        SceneObject.Destroy(ball.SceneObject);
        // 1.5 s is longer than what remains of either ease, so a tween that outlived its target
        // would have shown an error by now.
        host.StepSeconds(1.5f);

        Assert.Null(dog.Gaze.target);
        Assert.Equal(0f, dog.Gaze.weight);
        Assert.Empty(host.Errors);
        // The only marker went with the ball, so both calls now find nothing to work on and must
        // stay silent.
        dog.Controller.LookAtRelease();
        dog.Controller.LookAtIKTarget();
        host.Step();
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RagdollDropsBothHandsToolsAndKillsThePuppet(bool withPuppet)
    {
        using var host = TestHost.Create(frameDelta: Frame);
        var dog = new Character(withPuppet);
        host.Step();

        dog.Controller.Ragdoll();
        host.Step();

        foreach (var hand in new[] { dog.Right, dog.Left })
        {
            Assert.Equal(0, hand.ChildCount);
            // The tool is no longer under the hand, so it is looked up by name in the scene.
            var tool = SceneObject.Find(hand.Name + " tool")!;
            Assert.Null(tool.Transform.Parent);
            Assert.NotNull(tool.GetComponent<Rigidbody>());
        }
        if (withPuppet)
        {
            Assert.Equal(PuppetState.Dead, dog.Puppet!.state);
            // A body that is not kinematic is moved by the physics simulation, which is what lets
            // the dead puppet fall.
            Assert.False(dog.Puppet.GetBody("Head")!.isKinematic);
        }
        Assert.Empty(host.Errors);
    }
}
