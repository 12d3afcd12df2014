/*
 * Runs the concrete animations, each on a panel of its own, and checks the motion they produce and
 * when each phase counts as finished. Panel builds an inactive object so that a test can set the
 * animation's fields before the first show, and ShowAndWait brings it to the point where the
 * active loop begins, from which the timed checks count. The pure motion tests compare scale,
 * position or rotation at set times. The last ones cover phases that wait for something else, such
 * as a timeline, an animator state or a graph, and what happens when that is absent or goes away.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Animation;
using Nature.Engine.Timeline;
using Nature.Engine.UI;
using Nature.Kits.ActionLists;
using Nature.Kits.Tweening;
using Nature.Testing;
using Qel.UI;

namespace Nature.Game.Tests.UI;

public class ObjectAnimationTests
{
    /// <summary>An inactive rect object with an animated panel and the animation <typeparamref name="T"/>.</summary>
    private static (AnimatedDisplayObject Panel, T Animation) Panel<T>(string name = "Panel") where T : ObjectAnimationHandler, new()
    {
        var o = SceneObject.Create<RectTransform>(name);
        o.SetActive(false);
        var panel = o.AddComponent<AnimatedDisplayObject>();
        return (panel, o.AddComponent<T>());
    }

    private static void ShowAndWait(TestHost host, AnimatedDisplayObject panel)
    {
        var results = new List<bool>();
        panel.SetActiveAnimated(true, results.Add);
        // The show's own callback ends the wait, so the limit of 600 frames, 10 s at 60 a second,
        // only matters for an animation that never finishes.
        host.StepUntil(() => results.Count > 0, 600);
    }

    /// <summary>
    /// 7.9 s hold five 1.6 s cycles, the last ending at 8 s, hence 5 pulses; of the 2 s cycles four
    /// fit, with two pulses each, hence 8.
    /// </summary>
    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 8)]
    public void Pop_pulses_once_per_1_6_s_cycle_or_twice_per_2_s_cycle(bool doublePulse, int expectedPulses)
    {
        using var host = TestHost.Create();
        var (panel, pop) = Panel<OaPopInOut>();
        pop.doublePulse = doublePulse;
        ShowAndWait(host, panel);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        var pulses = 0;
        var above = false;
        for (var i = 0; i < (int)(7.9f * 60); i++)
        {
            host.Step();
            var now = panel.Transform.LocalScale.X > 1.1f;
            // Counts only the frame in which the scale rises past 1.1, so a pulse that stays above
            // it for several frames counts once.
            if (now && !above) pulses++;
            above = now;
        }

        Assert.Equal(expectedPulses, pulses);
    }

    [Fact]
    public void A_hidden_wobble_has_its_endless_tween_replaced_and_ends_at_scale_zero()
    {
        using var host = TestHost.Create();
        var (panel, _) = Panel<OaRelaxWobble>();
        ShowAndWait(host, panel);
        host.StepSeconds(0.5f);
        // Makes sure that the loop's tween is really running; otherwise the hide would have
        // nothing to replace and the test would prove little.
        Assert.True(Tween.IsTweening(panel.Transform, TweenKinds.LocalScale));

        panel.SetActiveAnimated(false);
        host.StepSeconds(0.5f);

        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        // A loop tween left alive would go on changing the scale after the hide had brought it to
        // zero.
        Assert.False(Tween.IsTweening(panel.Transform));
    }

    [Fact]
    public void Jump_bounce_waits_2_s_then_hops_returns_and_squashes()
    {
        using var host = TestHost.Create();
        var (panel, jump) = Panel<OaJumpBounce>();
        jump.jumpHeight = 30f;
        ShowAndWait(host, panel);
        var rect = (RectTransform)panel.Transform;

        // Stops just short of the 2 s pause, where the panel must not have moved at all.
        host.StepSeconds(1.95f);
        Assert.Equal(0f, rect.AnchoredPosition.Y);
        host.StepSeconds(0.2f); // 2.15 s: the top of the hop
        Assert.InRange(rect.AnchoredPosition.Y, 27f, 30f);
        host.StepSeconds(0.17f); // 2.32 s: landed, squashing
        Assert.InRange(rect.AnchoredPosition.Y, 0f, 1f);
        Assert.InRange(rect.LocalScale.Y, 0.6f, 0.95f);
        // By about 2.62 s the squash is over and the scale must be exactly one again, not merely
        // close.
        host.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, rect.LocalScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Move_uses_anchored_positions_in_canvas_coordinates_and_local_positions_otherwise(bool canvas)
    {
        using var host = TestHost.Create();
        var (panel, move) = Panel<OaMove>();
        move.useCanvasCoordinates = canvas;
        move.startPosition = new Vector3(-100, 0, 7);
        move.showPosition = new Vector3(50, 20, 9);
        move.showDuration = 0.5f;
        // With the active positions equal to the show position the loop does not move the panel,
        // so the check after the show reads the show's own target.
        move.activePosition = move.active2Position = move.showPosition;
        move.hidePosition = new Vector3(300, 20, 9);
        move.hideDuration = 0.25f;
        var rect = (RectTransform)panel.Transform;

        panel.SetActiveAnimated(true);
        host.Step();
        // The way is 150 units in 0.5 s, so at an even pace one frame covers 5 of them; the panel
        // must still be near its start at -100.
        Assert.InRange(canvas ? rect.AnchoredPosition.X : rect.LocalPosition.X, -100f, -90f);
        host.StepSeconds(0.6f);

        // An anchored position has only two axes, so in canvas mode the z of 9 is dropped and
        // stays 0.
        var expected = canvas ? new Vector3(50, 20, 0) : new Vector3(50, 20, 9);
        Assert.Equal(expected, rect.LocalPosition);
        panel.SetActiveAnimated(false);
        host.StepSeconds(0.35f);
        Assert.Equal(300f, canvas ? rect.AnchoredPosition.X : rect.LocalPosition.X, 3);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Scale_in_out_scales_from_nothing_and_disabling_it_ends_the_loop_leaving_the_panel_shown()
    {
        using var host = TestHost.Create();
        var (panel, scale) = Panel<OaScaleInOut>();
        panel.SetActiveAnimated(true);
        // Read before any step: the scale must be zero from the start, or the panel would flash at
        // full size.
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        host.StepSeconds(0.3f);
        host.StepSeconds(0.5f);
        Assert.True(panel.Transform.LocalScale.X > 1.05f);

        // Only the animation component is disabled, not the panel. The loop has to end with the
        // scale back at one, and the panel stays Active.
        scale.Enabled = false;
        host.StepSeconds(1.2f);

        Assert.False(Tween.IsTweening(panel.Transform));
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(AoState.Active, panel.GetState());
    }

    [Fact]
    public void Rotate_spins_by_ten_times_its_rotation_per_second()
    {
        using var host = TestHost.Create();
        var (panel, rotate) = Panel<OaRotate>();
        rotate.rotation = new Vector3(0, 0, 9);
        ShowAndWait(host, panel);
        var before = panel.Transform.LocalEulerAngles.Z;

        // 30 frames are half a second. A rotation of 9 turns by 90 degrees a second, which makes
        // 45 degrees.
        host.Step(30);

        Assert.Equal(45f, panel.Transform.LocalEulerAngles.Z - before, 1);
    }

    [Fact]
    public void A_timeline_animation_waits_for_its_timeline_and_an_unset_one_passes_in_the_same_frame()
    {
        using var host = TestHost.Create();
        var (panel, anim) = Panel<OaTimeline>();
        var results = new List<bool>();
        panel.SetActiveAnimated(true, results.Add);
        // No timeline is assigned for the show, so the result is there without a step.
        Assert.Equal(new[] { true }, results);

        var director = new SceneObject("Director").AddComponent<TimelinePlayer>();
        // The director must not start by itself, because the test measures the time from the
        // moment the hide plays it.
        director.playOnStart = false;
        director.wrapMode = TimelineWrapMode.None;
        director.timeline = new TimelineAsset { duration = 0.5 };
        // Assigned after the show, so only the hide waits: nothing at 0.3 s, finished at 0.6 s
        // with its 0.5 s timeline.
        anim.hideTimeline = director;
        results.Clear();
        panel.SetActiveAnimated(false, results.Add);
        host.StepSeconds(0.3f);
        Assert.Empty(results);
        host.StepSeconds(0.3f);
        Assert.Equal(new[] { true }, results);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_animator_state_that_never_becomes_current_ends_the_show_after_one_frame_end()
    {
        using var host = TestHost.Create();
        var (panel, anim) = Panel<OaAnimator>();
        var layer = new AnimatorLayer { name = "Base", defaultState = "Idle" };
        layer.states.Add(new AnimatorState { name = "Idle", loop = true });
        // The clip's 0.5 s are 30 frames, which is the least the frame counter may show once the
        // show has been waited for.
        layer.states.Add(new AnimatorState { name = "Show", clip = new AnimationClip { length = 0.5f } });
        var controller = new AnimatorController();
        controller.layers.Add(layer);
        panel.SceneObject.AddComponent<Animator>().controller = controller;
        var results = new List<bool>();

        ShowAndWait(host, panel); // the real "Show" state: half a second
        Assert.True(host.Engine.FrameCount >= 30);
        // The controller has no state of this name, so waiting for it to finish would never end;
        // the hide has to give up after one frame and still report true.
        anim.hideState = "Missing";
        panel.SetActiveAnimated(false, results.Add);
        host.Step();

        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void A_graph_animation_waits_for_its_action_list_and_a_graph_object_without_a_graph_passes()
    {
        using var host = TestHost.Create();
        var (panel, anim) = Panel<OaNodeCanvas>();
        var graph = new SceneObject("Graph");
        // The graph starts switched off because the show phase is what activates it, as the check
        // right after the request confirms.
        graph.SetActive(false);
        var player = graph.AddComponent<ActionListPlayer>();
        player.actionList.Add(new WaitTask { seconds = 0.5f });
        anim.showBehaviour = graph;
        // This object exists but carries no player, so the hide has nothing to wait for and passes
        // within the one frame stepped below.
        anim.hideBehaviour = new SceneObject("Empty");
        var results = new List<bool>();

        panel.SetActiveAnimated(true, results.Add);
        Assert.True(graph.ActiveSelf);
        host.StepSeconds(0.3f);
        Assert.Empty(results);
        host.StepSeconds(0.4f);
        Assert.Equal(new[] { true }, results);

        results.Clear();
        panel.SetActiveAnimated(false, results.Add);
        host.Step();
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void A_graph_object_destroyed_while_its_graph_runs_ends_the_phase()
    {
        using var host = TestHost.Create();
        var (panel, anim) = Panel<OaNodeCanvas>();
        var graph = new SceneObject("Graph");
        // The 10 s wait is far longer than the few frames stepped here, so only the destruction of
        // the graph can end the phase.
        graph.AddComponent<BehaviourTreeOwner>().graph.Add(new WaitTask { seconds = 10f });
        anim.showBehaviour = graph;
        var results = new List<bool>();

        panel.SetActiveAnimated(true, results.Add);
        host.Step();
        EngineObject.Destroy(graph);
        host.Step(3);

        // Losing the graph counts as a finished show, not as a failed one: the result is true and
        // the panel goes on to Active.
        Assert.Equal(new[] { true }, results);
        Assert.Equal(AoState.Active, panel.GetState());
    }
}
