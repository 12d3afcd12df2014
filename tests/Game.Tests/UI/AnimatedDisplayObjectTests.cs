/*
 * Pins down how an AnimatedDisplayObject moves between its Inactive, Show, Active and Hide states,
 * and what its callbacks report: true when the request ran to its end, false when it changed
 * nothing or was superseded. Panels come from the Ui helper, and those given a journal write each
 * animation phase into it, which lets a test check order and frames as well as final states. Time
 * moves only when the host is stepped, so an assertion placed right after a request sees what
 * happened synchronously. The later tests cover solo requests among siblings, timeline markers,
 * the activating component and the shared manager.
 */
using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Kits.Tweening;
using Nature.Testing;
using Qel.UI;
using static Qel.UI.AnimatedDisplayObject;

namespace Nature.Game.Tests.UI;

public class AnimatedDisplayObjectTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_panel_without_an_animation_switches_at_once_and_reports_true(bool show)
    {
        using var host = TestHost.Create();
        // Without a journal the panel gets no animation. It starts in the opposite state because a
        // request for the state it already has would report false.
        var panel = Ui.Panel(null, "P", active: !show);
        var results = new List<bool>();

        // No step follows, so both the switch and the callback must happen inside this call.
        panel.SetActiveAnimated(show, Ui.Into(results));

        Assert.Equal(show, panel.ActiveSelf);
        Assert.Equal(new[] { true }, results);
        Assert.Equal(show ? AoState.Active : AoState.Inactive, panel.GetState());
    }

    [Fact]
    public void Show_runs_clear_show_then_active_and_reports_true_when_the_show_has_finished()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var panel = Ui.Panel(null, "P", active: false, journal, showSeconds: 0.5f);
        var results = new List<bool>();

        panel.SetActiveAnimated(true, Ui.Into(results));

        Assert.True(panel.ActiveSelf);
        Assert.Equal(AoState.Show, panel.GetState());
        // The show lasts 0.5 s: at 0.4 s no result may have come, at 0.6 s it must have.
        host.StepSeconds(0.4f);
        Assert.Empty(results);
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { true }, results);
        Assert.Equal(AoState.Active, panel.GetState());
        // The clear comes first so that the show starts from a reset look, and the active phase
        // begins only after the show is over.
        Assert.Equal(new[] { "P:clear", "P:show", "P:shown", "P:active" }, Ui.Phases(journal));
    }

    [Fact]
    public void Requests_that_change_nothing_report_false_and_leave_the_animation_alone()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var shown = Ui.Panel(null, "On", active: true, journal);
        var hidden = Ui.Panel(null, "Off", active: false, journal);
        var results = new List<bool>();

        shown.SetActiveAnimated(true, Ui.Into(results));   // lazily promoted to Active
        hidden.SetActiveAnimated(false, Ui.Into(results));
        host.Step();
        // This request does change something, so it passes no callback; that keeps the results to
        // the four requests that are expected to do nothing.
        hidden.SetActiveAnimated(true);
        hidden.SetActiveAnimated(true, Ui.Into(results)); // already showing
        shown.SetActiveAnimated(false);
        shown.SetActiveAnimated(false, Ui.Into(results)); // already hiding

        Assert.Equal(new[] { false, false, false, false }, results);
        // A single entry for each animation proves that the repeated request did not start it
        // again.
        Assert.Single(journal, e => e.StartsWith("Off:show"));
        Assert.Single(journal, e => e.StartsWith("On:hide"));
    }

    [Fact]
    public void A_show_requested_while_hiding_supersedes_the_hide_which_reports_false()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var panel = Ui.Panel(null, "P", active: true, journal, hideSeconds: 1f);
        var hide = new List<bool>();
        var show = new List<bool>();

        panel.SetActiveAnimated(false, Ui.Into(hide));
        host.StepSeconds(0.5f);
        Assert.Equal(AoState.Hide, panel.GetState());
        panel.SetActiveAnimated(true, Ui.Into(show));

        // Checked before any step: the hide's callback must be answered at the moment the new
        // request replaces it.
        Assert.Equal(new[] { false }, hide);
        // Half a second of the hide was left, so 1.5 s would be enough for a leftover hide to
        // finish, switch the panel off and write "P:hidden".
        host.StepSeconds(1.5f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(AoState.Active, panel.GetState());
        Assert.Equal(new[] { true }, show);
        Assert.DoesNotContain("P:hidden", Ui.Phases(journal));
    }

    [Fact]
    public void A_request_on_a_destroyed_panel_reports_false_without_an_exception()
    {
        using var host = TestHost.Create();
        var panel = Ui.Panel(null, "P", active: true, new List<string>());
        // The C# reference outlives the destroyed object, so both calls below reach a panel that
        // no longer exists in the scene.
        EngineObject.DestroyImmediate(panel.SceneObject);
        var results = new List<bool>();

        panel.SetActiveAnimated(false, Ui.Into(results));
        panel.SoloAnimated(SoloTransition.Sync, Ui.Into(results));

        Assert.Equal(new[] { false, false }, results);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_the_panel_name_and_the_panel_still_settles()
    {
        using var host = TestHost.Create();
        var panel = Ui.Panel(null, "Reward", active: true, new List<string>(), hideSeconds: 0.1f);

        // The exception must be caught where the callback is run; otherwise it could stop the
        // panel on its way to Inactive.
        panel.SetActiveAnimated(false, _ => throw new InvalidOperationException("boom"));
        host.StepSeconds(0.2f);

        Assert.False(panel.ActiveSelf);
        Assert.Equal(AoState.Inactive, panel.GetState());
        var error = Assert.Single(host.Errors);
        Assert.Contains("'Reward'", error);
        Assert.Contains("boom", error);
    }

    [Fact]
    public void Sync_solo_waits_for_every_sibling_to_hide_before_clearing_and_showing()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var root = new SceneObject("Root");
        // The hide times differ so that waiting for the first sibling and waiting for all of them
        // can be told apart: A is done at 0.3 s, B only at 0.5 s.
        var a = Ui.Panel(root, "A", true, journal, hideSeconds: 0.3f);
        var b = Ui.Panel(root, "B", true, journal, hideSeconds: 0.5f);
        var plain = new SceneObject("Plain");
        plain.Transform.SetParent(root.Transform, false);
        plain.AddComponent<DisplayObject>();
        var target = Ui.Panel(root, "T", false, journal);
        var results = new List<bool>();

        target.SoloAnimated(SoloTransition.Sync, Ui.Into(results));

        Assert.False(target.ActiveSelf); // switched on only once the siblings are off
        Assert.False(plain.ActiveSelf); // plain siblings go at once and are not waited for
        host.StepUntil(() => results.Count > 0, 200);

        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        var phases = Ui.Phases(journal).ToList();
        Assert.True(phases.IndexOf("T:clear") > phases.IndexOf("B:hidden"));
        // The clear may fall in the same frame as B's end, hence "at least" here, while A must
        // have ended in a strictly earlier frame than B.
        Assert.True(Ui.FrameOf(journal, "T:clear") >= Ui.FrameOf(journal, "B:hidden"));
        Assert.True(Ui.FrameOf(journal, "B:hidden") > Ui.FrameOf(journal, "A:hidden"));
        Assert.Equal(new[] { true }, results);
    }

    /// <summary>
    /// Both transitions are held to the same result: the sibling is in Hide, not switched off,
    /// while the target is already in Show.
    /// </summary>
    [Theory]
    [InlineData(SoloTransition.Parallel)]
    [InlineData(SoloTransition.HideInstant)]
    public void Parallel_solos_hide_the_siblings_with_their_animation_while_the_new_panel_shows(SoloTransition transition)
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var root = new SceneObject("Root");
        var a = Ui.Panel(root, "A", true, journal, hideSeconds: 0.5f);
        var target = Ui.Panel(root, "T", false, journal);

        // The null callback must be accepted, and both states are read before the host is stepped.
        target.SoloAnimated(transition, null);

        Assert.Equal(AoState.Hide, a.GetState());
        Assert.Equal(AoState.Show, target.GetState());
        host.StepSeconds(0.6f);
        Assert.False(a.ActiveSelf);
        Assert.Contains("A:hidden", Ui.Phases(journal));
    }

    [Fact]
    public void Solo_restarts_an_active_panel_and_leaves_siblings_already_hiding_unwaited()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var root = new SceneObject("Root");
        var slow = Ui.Panel(root, "S", true, journal, hideSeconds: 5f);
        var target = Ui.Panel(root, "T", true, journal, showSeconds: 0.1f);
        // The hide has to be under way before the solo is requested, since only then does the solo
        // find a sibling that is already leaving.
        slow.SetActiveAnimated(false);
        var results = new List<bool>();

        target.SoloAnimated(SoloTransition.Sync, Ui.Into(results));
        // Far less than the sibling's 5 s but longer than the target's 0.1 s show, so a result by
        // now means the solo did not wait for the sibling.
        host.StepSeconds(0.3f);

        Assert.Equal(new[] { true }, results);
        // The target was active all along, yet it runs the full sequence again from the clear,
        // with no hide phase in between.
        Assert.Equal(new[] { "T:clear", "T:show", "T:shown", "T:active" }, Ui.Phases(journal).Where(p => p.StartsWith('T')));
        Assert.True(slow.ActiveSelf); // still hiding
    }

    [Fact]
    public void A_root_panel_solos_against_every_parentless_display_object_inactive_ones_included()
    {
        using var host = TestHost.Create();
        var a = Ui.Panel(null, "A", true);
        var b = Ui.Panel(null, "B", false);
        var child = Ui.Panel(a.SceneObject, "Child", true);
        var plain = new SceneObject("Plain").AddComponent<DisplayObject>();

        var others = b.GetOthersAtSameLevel();

        // The list leaves out the asking panel itself and the child, which has a parent and so is
        // on another level; plain display objects count as much as animated ones.
        Assert.Equal(new DisplayObject[] { a, plain }, others);
        Assert.DoesNotContain(child, others);
        // The solo without animation takes effect at once, so no step is needed before the checks.
        b.Solo();
        Assert.False(a.ActiveSelf);
        Assert.False(plain.ActiveSelf);
        Assert.True(b.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_show_hide_marker_drives_the_panel_and_other_notifications_do_nothing(bool show, bool startActive)
    {
        using var host = TestHost.Create();
        var panel = Ui.Panel(null, "P", startActive);

        // The first argument is null, so the panel has to decide from the marker alone; one of
        // another kind must leave it as it was.
        panel.OnNotify(null!, new SignalMarker(0, "Other"), null);
        Assert.Equal(startActive, panel.ActiveSelf);
        panel.OnNotify(null!, new ShowHideAnimatedObjectMarker { show = show }, null);

        Assert.Equal(show, panel.ActiveSelf);
        Assert.Equal("ShowHideAnimatedObject", new ShowHideAnimatedObjectMarker().Id);
    }

    [Theory]
    [InlineData(true, true, AoState.Show)]
    [InlineData(true, false, AoState.Show)]
    [InlineData(false, true, AoState.Active)]
    [InlineData(false, false, AoState.Active)]
    public void ActivateDisplayObject_shows_its_panel_when_enabled(bool animate, bool solo, AoState expected)
    {
        using var host = TestHost.Create();
        var root = new SceneObject("Root");
        var sibling = Ui.Panel(root, "S", true, new List<string>());
        var target = Ui.Panel(root, "T", false, new List<string>());
        var trigger = new SceneObject("Trigger");
        // The trigger is kept inactive while its fields are set, because it acts as soon as it is
        // enabled and would otherwise run with no panel assigned.
        trigger.SetActive(false);
        var activate = trigger.AddComponent<ActivateDisplayObject>();
        activate.displayObject = target;
        activate.animate = animate;
        activate.solo = solo;

        trigger.SetActive(true);
        // An animated solo turns the target on only after the sibling is hidden. At 0.35 s the
        // sibling must be Inactive and the target still in Show; the other cases need no such
        // wait.
        host.StepSeconds(animate && solo ? 0.35f : 0f);

        Assert.True(target.ActiveSelf);
        Assert.Equal(expected, target.GetState());
        // Without solo the sibling is left alone and stays Active.
        var siblingState = solo ? AoState.Inactive : AoState.Active;
        Assert.Equal(siblingState, sibling.GetState());
    }

    [Fact]
    public void The_manager_is_made_once_on_demand()
    {
        using var host = TestHost.Create();
        var a = Ui.Panel(null, "A", false);
        var b = Ui.Panel(null, "B", false);

        a.SoloAnimated();
        b.SoloAnimatedParallel();

        // Two panels have made requests of different kinds by now, so a single manager means that
        // the second request reused the first one's.
        var manager = Assert.Single(SceneObject.FindAllOfType<AnimatedDisplayManager>());
        Assert.Equal("[ADM]", manager.Name);
    }
}
