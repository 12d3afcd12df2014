/*
 * Covers AnimatedObject, the wrapper that plays an animation whenever its object is activated, and
 * the fade animations that run under a panel. PhaseAnimation writes each phase into a journal, and
 * the event listeners add to the same list, so one comparison proves the order of both. Objects
 * are built inactive and switched on last, since activation is what starts the show. The fade
 * tests read the canvas group's alpha at chosen moments instead.
 */
using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Engine.UI;
using Nature.Testing;
using Qel.UI;

namespace Nature.Game.Tests.UI;

public class AnimatedObjectTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lone_animation_gets_a_wrapper_and_shows_itself_only_when_allowed(bool autoCreate)
    {
        using var host = TestHost.Create();
        var o = new SceneObject("Badge");
        o.SetActive(false);
        var journal = new List<string>();
        var a = o.AddComponent<PhaseAnimation>();
        a.journal = journal;
        // Has to be set while the object is inactive, because the decision to add a wrapper is
        // taken once the object comes alive.
        a.autoCreateAnimationObject = autoCreate;
        o.SetActive(true);

        host.Step();

        Assert.Equal(autoCreate, o.GetComponent<AnimatedObject>() is not null);
        // Without permission the animation must stay silent: no wrapper and not a single phase.
        Assert.Equal(autoCreate ? new[] { "Badge:clear", "Badge:show" } : Array.Empty<string>(), Ui.Phases(journal));
    }

    [Fact]
    public void Events_mark_the_show_and_the_active_loop_belongs_to_the_transition()
    {
        using var host = TestHost.Create();
        var o = new SceneObject("Badge");
        o.SetActive(false);
        var journal = new List<string>();
        var a = o.AddComponent<PhaseAnimation>();
        a.journal = journal;
        a.showSeconds = 0.2f;
        var wrapper = o.AddComponent<AnimatedObject>();
        // The listeners write into the animation's own journal, which fixes where each event falls
        // between the phases.
        wrapper.onShow.AddListener(() => journal.Add("onShow"));
        wrapper.onShowReady.AddListener(() => journal.Add("onShowReady"));
        wrapper.onHide.AddListener(() => journal.Add("onHide"));

        // Plain activation is enough to start the show; no animated request is made.
        o.SetActive(true);
        Assert.Equal(AoState.Show, wrapper.GetState());
        host.StepSeconds(0.3f);
        Assert.Equal(AoState.Active, wrapper.GetState());
        wrapper.SetActiveAnimated(true); // already active: nothing
        wrapper.SetActiveAnimated(false);
        Assert.Equal(AoState.Hide, wrapper.GetState());
        host.StepSeconds(0.4f);

        Assert.False(o.ActiveSelf);
        Assert.Equal(AoState.Inactive, wrapper.GetState());
        // onShow comes after the reset and before the show, onShowReady before the active loop
        // starts, and onHide before the hide. The last clear resets the animation once it is
        // hidden, and the repeated show request leaves no entry.
        Assert.Equal(
            new[] { "Badge:clear", "onShow", "Badge:show", "Badge:shown", "onShowReady", "Badge:active", "onHide", "Badge:hide", "Badge:hidden", "Badge:clear" },
            Ui.Phases(journal));
    }

    [Fact]
    public void Notifications_are_logged_and_a_hide_notification_hides()
    {
        using var host = TestHost.Create();
        var o = new SceneObject("Badge");
        var wrapper = o.AddComponent<AnimatedObject>();
        host.Step();

        wrapper.OnNotify(null!, new SignalMarker(0, "Pulse"), null);
        Assert.True(o.ActiveSelf);
        // The marker's id carries ":now" after the name and must still be taken as a hide. With no
        // animation on the object it is off before any step.
        wrapper.OnNotify(null!, new SignalMarker(0, "HideAnimatedObject:now"), null);

        Assert.False(o.ActiveSelf);
        Assert.Equal(new[] { "N: Pulse", "N: HideAnimatedObject:now" }, host.Lines(LogKind.Log));
    }

    [Fact]
    public void The_canvas_group_fade_shows_breathes_and_hides()
    {
        using var host = TestHost.Create();
        var o = new SceneObject("Panel");
        o.SetActive(false);
        var group = o.AddComponent<CanvasGroup>();
        var panel = o.AddComponent<AnimatedDisplayObject>();
        var fade = o.AddComponent<OaCanvasGroupAlpha>();
        fade.duration = 0.5f;
        fade.activeFade = 0.4f;

        panel.SetActiveAnimated(true);
        host.Step();
        Assert.InRange(group.alpha, 0f, 0.1f);
        // Half of the 0.5 s fade, so alpha should be near 0.5; the single frame stepped before
        // explains part of the tolerance.
        host.StepSeconds(0.25f);
        Assert.InRange(group.alpha, 0.4f, 0.6f);
        host.StepSeconds(0.25f);
        Assert.Equal(AoState.Active, panel.GetState());
        // A quarter of a second into the active loop alpha is at its lowest, close to the
        // activeFade of 0.4.
        host.StepSeconds(0.25f);
        Assert.InRange(group.alpha, 0.39f, 0.45f); // bottom of the breath
        panel.SetActiveAnimated(false);
        host.StepSeconds(0.6f);

        Assert.Equal(0f, group.alpha);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void A_fade_without_a_canvas_group_passes_straight_through()
    {
        using var host = TestHost.Create();
        var o = new SceneObject("Panel");
        o.SetActive(false);
        var panel = o.AddComponent<AnimatedDisplayObject>();
        // No CanvasGroup is added, so the animation has nothing to fade and must hand over at
        // once; the result is checked without a step.
        o.AddComponent<OaSceneTransition>();
        var results = new List<bool>();

        panel.SetActiveAnimated(true, Ui.Into(results));

        Assert.Equal(new[] { true }, results);
        Assert.Equal(AoState.Active, panel.GetState());
    }
}
