/*
 * Tests the animator's state machine and clip playback on a small controller built in code.
 * Controller assembles states and transitions through the State and Transition helpers, and Make
 * puts it on a new object named "dog". A test then sets parameters or calls Play, steps the host
 * in frames of 0.1 s and reads the state of layer 0. Each test creates its host before the
 * animator, and each animator gets a controller of its own, so no test sees another's changes.
 */
using System.Numerics;
using Nature.Engine.Animation;
using Nature.Testing;

namespace Nature.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Seconds per step. The expected times below are counted in it, so changing it changes the
    /// step counts they need.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>Idle (loops) → Walk on "move"; Walk → Idle when "move" is cleared; any state → Jump on "jump"; Jump → Idle after one pass.</summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController();
        c.parameters.Add(new AnimatorParameter { name = "move", type = AnimatorParameterType.Bool });
        c.parameters.Add(new AnimatorParameter { name = "jump", type = AnimatorParameterType.Trigger });
        c.parameters.Add(new AnimatorParameter { name = "speed", type = AnimatorParameterType.Float, defaultFloat = 1f });
        var layer = new AnimatorLayer { name = "Base", defaultState = "Idle" };
        var clip = new AnimationClip { length = 2f };
        // Height rises from 0 to 4 over the 2 s clip, so y is twice the time played. The empty
        // path and type make the binding address the animator's own object.
        clip.curves.Add(new CurveBinding("", "", "localPosition.y", AnimationCurve.Line(0, 0, 2, 4)));
        layer.states.Add(State("Idle", null, loop: true, Transition("Walk", cond: ("move", AnimatorConditionMode.If))));
        layer.states.Add(State("Walk", clip, loop: false, Transition("Idle", cond: ("move", AnimatorConditionMode.IfNot))));
        // No condition, only an exit time: 1 means one full pass of the state.
        layer.states.Add(State("Jump", null, loop: false, Transition("Idle", exitTime: 1f)));
        // Held by the layer and not by a state, so the trigger works from wherever the layer is.
        layer.anyStateTransitions.Add(Transition("Jump", cond: ("jump", AnimatorConditionMode.If)));
        c.layers.Add(layer);
        return c;
    }

    private static AnimatorState State(string name, AnimationClip? clip, bool loop, params AnimatorTransition[] transitions)
    {
        var s = new AnimatorState { name = name, clip = clip, loop = loop };
        s.transitions.AddRange(transitions);
        return s;
    }

    private static AnimatorTransition Transition(string to, (string Parameter, AnimatorConditionMode Mode)? cond = null, float? exitTime = null)
    {
        // Without an exit time the flag is false and the stored 1 is only a filler; the transition
        // then depends on its conditions.
        var t = new AnimatorTransition { to = to, hasExitTime = exitTime.HasValue, exitTime = exitTime ?? 1f };
        if (cond is { } c) t.conditions.Add(new AnimatorCondition { parameter = c.Parameter, mode = c.Mode });
        return t;
    }

    private static Animator Make()
    {
        var o = new SceneObject("dog");
        var a = o.AddComponent<Animator>();
        a.controller = Controller();
        return a;
    }

    /// <summary>
    /// Each row is a label, an action, the frames to step after it and the state expected then.
    /// Zero frames for Play shows that it does not wait for an update, while parameters need one.
    /// Twelve frames are 1.2 s, enough to finish Jump and return; a trigger left set would send the
    /// layer into Jump again.
    /// </summary>
    public static TheoryData<string, Action<Animator>, int, string> TransitionCases => new()
    {
        { "starts in the default state", _ => { }, 3, "Idle" },
        { "a bool condition moves on", a => a.SetBool("move", true), 1, "Walk" },
        { "a parameter addressed by hash", a => a.SetBool(Animator.StringToHash("move"), true), 1, "Walk" },
        { "a trigger from any state", a => a.SetTrigger("jump"), 1, "Jump" },
        { "the trigger is used up: after one pass back to idle", a => a.SetTrigger("jump"), 12, "Idle" },
        { "Play switches at once", a => a.Play("Jump"), 0, "Jump" },
        { "an unknown state keeps the current one", a => a.Play("Fly"), 1, "Idle" },
    };

    [Theory]
    [MemberData(nameof(TransitionCases))]
    public void Transitions(string because, Action<Animator> act, int frames, string expected)
    {
        using var host = TestHost.Create(Frame);
        var animator = Make();
        // One frame first, so that the layer is already in its default state when the action runs.
        host.Step();

        act(animator);
        host.Step(frames);

        Assert.True(animator.GetCurrentStateInfo(0).IsName(expected), $"{because}: in {animator.GetCurrentStateInfo(0).Name}");
    }

    [Theory]
    [InlineData("Jump", "Jump", false)]
    [InlineData("", "Idle", false)]
    [InlineData("Fly", "Idle", true)]
    public void A_start_state_replaces_the_default_one(string start, string expected, bool warns)
    {
        using var host = TestHost.Create(Frame);
        var animator = Make();
        // Set before the first step, which is when the starting state is entered. An empty name
        // means the controller's default; an unknown one falls back to it too, but with a warning.
        animator.startState = start;
        host.Step();

        Assert.True(animator.GetCurrentStateInfo(0).IsName(expected), $"in {animator.GetCurrentStateInfo(0).Name}");
        Assert.Equal(warns, host.Warnings.Any(w => w.Contains("'Fly'")));
    }

    [Fact]
    public void Unknown_state_or_parameter_is_a_warning()
    {
        using var host = TestHost.Create(Frame);
        var animator = Make();

        animator.Play("Fly");
        animator.SetBool("fly", true);

        // No step is taken: both warnings come from the calls themselves, in call order, and name
        // the object made by Make.
        Assert.Equal(new[]
        {
            "Animator on 'dog': no state named 'Fly' in layer 0; the current state is kept.",
            "Animator on 'dog': no parameter named 'fly'.",
        }, host.Warnings);
    }

    [Fact]
    public void Normalised_time_counts_passes_and_the_clip_drives_the_object()
    {
        using var host = TestHost.Create(Frame);
        var animator = Make();
        animator.SetBool("move", true);
        host.Step(1);
        // The frame that enters Walk does not advance it, so counting starts from 0 with the next
        // frame.
        Assert.Equal(0f, animator.GetCurrentStateInfo(0).NormalizedTime);

        host.Step(10);
        var info = animator.GetCurrentStateInfo(0);
        // Ten frames are 1 s of a 2 s clip: half a pass, and a height of 2.
        Assert.Equal(0.5f, info.NormalizedTime, 3);
        Assert.Equal(2f, animator.Transform.LocalPosition.Y, 3);

        host.Step(20);
        // 30 frames are 3 s, or 1.5 passes. Walk does not loop, so the count goes on while the
        // height stays at the clip's last value, 4.
        Assert.Equal(1.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal(4f, animator.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_disabled_animator_does_not_advance()
    {
        using var host = TestHost.Create(Frame);
        var animator = Make();
        animator.SetBool("move", true);
        host.Step(5);
        // About 0.2: one frame to enter Walk, then four of 0.1 s in a 2 s clip. Being inside a
        // running state, it would move on if the animator still advanced.
        var before = animator.GetCurrentStateInfo(0).NormalizedTime;

        animator.Enabled = false;
        host.Step(5);

        Assert.Equal(before, animator.GetCurrentStateInfo(0).NormalizedTime);
        // Parameters stay readable while disabled; this one was never set, so it has its default.
        Assert.Equal(1f, animator.GetFloat("speed"));
    }
}
