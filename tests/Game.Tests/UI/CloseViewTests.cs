/*
 * Checks how CloseView decides which open view the back key closes, and that its buttons and
 * events act once per closing. Enabled views share one stack that is read through static methods,
 * with the view enabled last on top, so the order in which a test creates or reopens views
 * matters. Key presses go through the host's input and need frames to be handled, while direct
 * calls and button events act at once.
 */
using Nature.Engine;
using Nature.Testing;
using Qel.UI;

namespace Nature.Game.Tests.UI;

public class CloseViewTests
{
    private static CloseView View(string name, bool animated, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent.Transform, false);
        if (animated)
        {
            // The panel and its animation are added before the CloseView, and the 0.2 s hide means
            // that an animated view stays active for a while after it is told to close.
            o.AddComponent<AnimatedDisplayObject>();
            o.AddComponent<PhaseAnimation>().hideSeconds = 0.2f;
        }
        return o.AddComponent<CloseView>();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_back_key_closes_only_the_topmost_view(bool animated)
    {
        using var host = TestHost.Create();
        var first = View("First", animated);
        var second = View("Second", animated);
        Assert.Same(second.SceneObject, CloseView.GetTopLevelView());

        host.Input.KeyDown(KeyCode.Escape).KeyUp(KeyCode.Escape);
        // Two frames handle the press and its release, and the half second outlasts the 0.2 s
        // hide. First must still be open afterwards, so one press may not run on to the next view.
        host.Step(2);
        host.StepSeconds(0.5f);
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Same(first.SceneObject, CloseView.GetTopLevelView());

        host.Input.KeyDown(KeyCode.Escape).KeyUp(KeyCode.Escape);
        host.Step(2);
        host.StepSeconds(0.5f);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Null(CloseView.GetTopLevelView());
    }

    [Fact]
    public void A_view_not_limited_to_the_top_closes_on_every_press_and_reopening_puts_it_on_top()
    {
        using var host = TestHost.Create();
        var any = View("Any", animated: false);
        // This view lies below the other, so only this setting lets it react; the one press then
        // closes both.
        any.escapeOnlyStackTop = false;
        var top = View("Top", animated: false);
        var closes = 0;
        any.onClose.AddListener(() => closes++);

        host.Input.KeyDown(KeyCode.Escape).KeyUp(KeyCode.Escape);
        host.Step(2);

        Assert.False(any.SceneObject.ActiveSelf);
        Assert.False(top.SceneObject.ActiveSelf);
        any.SceneObject.SetActive(true);
        Assert.Same(any.SceneObject, CloseView.GetTopLevelView());
        any.Close();
        // The key press counted one close and the call above another; this one finds the view
        // closed already and adds nothing, which makes two.
        any.Close();
        Assert.Equal(2, closes);
    }

    [Fact]
    public void Close_buttons_close_the_view_once_and_only_while_it_is_enabled()
    {
        using var host = TestHost.Create();
        var view = View("View", animated: true);
        var button = new SceneObject("Close").AddComponent<RavoziButton>();
        view.closeButtons = new[] { button };
        // The buttons were assigned after the view had been enabled. Switching it off and on makes
        // it enable again and listen to them.
        view.SceneObject.SetActive(false);
        view.SceneObject.SetActive(true);
        var closes = 0;
        view.onClose.AddListener(() => closes++);

        button.onValidClick.Invoke();
        // Falls within the 0.2 s hide, when the object is still active, and must not count as a
        // second close.
        button.onValidClick.Invoke();
        host.StepSeconds(0.3f);

        Assert.Equal(1, closes);
        Assert.False(view.SceneObject.ActiveSelf);
        // The closed view must have taken its listener off the button, or reopening would add
        // another one each time.
        Assert.Equal(0, button.onValidClick.ListenerCount);
    }

    [Fact]
    public void A_view_inside_an_inactive_parent_is_not_on_the_stack_and_gone_entries_are_dropped()
    {
        using var host = TestHost.Create();
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        // The view's own active flag is on, but under an inactive parent it is not enabled and so
        // does not enter the stack.
        View("Hidden", animated: false, parent);
        Assert.Null(CloseView.GetTopLevelView());

        var open = View("Open", animated: false);
        // The view is destroyed while open, without being closed first, and the stack must not
        // hand out its dead entry.
        EngineObject.DestroyImmediate(open.SceneObject);
        Assert.Null(CloseView.GetTopLevel(true));
    }
}
