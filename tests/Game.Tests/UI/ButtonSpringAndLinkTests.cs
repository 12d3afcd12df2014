/*
 * Presses and releases a button through pointer events and follows its scale frame by frame, then
 * switches a panel and its parent on and off and expects the linked set to follow at once, without
 * a step.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Testing;
using Qel.UI;

namespace Nature.Game.Tests.UI;

/// <summary>A button that sinks while pressed and springs back; a set that follows its panel's activity.</summary>
public sealed class ButtonSpringAndLinkTests
{
    [Fact]
    public void A_pressed_button_sinks_and_on_release_overshoots_then_settles_at_its_size()
    {
        using var host = TestHost.Create(1f / 60f);
        var o = SceneObject.Create<RectTransform>("Button");
        // A size other than 1 shows that the spring works relative to the button's own scale:
        // pressed, it sinks to 1.8, nine tenths of 2.
        o.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var button = o.AddComponent<Button>();
        o.AddComponent<ButtonSpring>();
        host.Step(2);

        button.OnPointerDown(new PointerEventData());
        host.Step(30);
        Assert.Equal(1.8f, o.Transform.LocalScale.X, 0.01f);

        button.OnPointerUp(new PointerEventData());
        // The overshoot is brief, so the largest scale over 20 frames, a third of a second, is
        // kept; it has to pass 2.02.
        var peak = 0f;
        for (var i = 0; i < 20; i++)
        {
            host.Step();
            peak = MathF.Max(peak, o.Transform.LocalScale.X);
        }
        Assert.True(peak > 2.02f, $"no spring past the size: {peak}");
        host.Step(60);
        Assert.Equal(new Vector3(2f, 2f, 1f), o.Transform.LocalScale);
    }

    [Fact]
    public void A_linked_set_is_active_exactly_while_its_panel_is()
    {
        using var host = TestHost.Create();
        var set = new SceneObject("Set");
        set.SetActive(false);
        var panel = new SceneObject("Panel");
        panel.SetActive(false);
        panel.AddComponent<LinkedActive>().target = set;
        var parent = new SceneObject("Chapters");
        panel.Transform.SetParent(parent.Transform, false);

        panel.SetActive(true);
        Assert.True(set.ActiveSelf);
        // The panel's own flag stays on here; it goes inactive only through its parent, and the
        // set must still follow.
        parent.SetActive(false);
        Assert.False(set.ActiveSelf);
        parent.SetActive(true);
        Assert.True(set.ActiveSelf);
        panel.SetActive(false);
        Assert.False(set.ActiveSelf);
    }
}
