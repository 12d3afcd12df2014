/*
 * Drives the chat view headlessly: StoryFixture creates it as a view task, the host steps
 * simulated time, and the tests invoke reply buttons or send taps, then read which objects are
 * active. The fixture-based tests run on the game's own chat content, so their expectations depend
 * on how its threads are built. The last test builds a small thread in code instead, to control
 * which children and successors it has. Threads and VisibleLines turn the view's hierarchy into
 * lists that the assertions can compare.
 */
using Nature.Engine;
using Nature.Engine.UI;
using Qel.UI;

namespace Nature.Game.Tests.Scenes;

public class ChatTests
{
    [Theory]
    [InlineData("1", "Thread1")]
    [InlineData("", "Thread0")]
    [InlineData("many", "Thread0")]
    public void The_view_parameter_picks_the_thread(string parameter, string expected)
    {
        using var f = new StoryFixture();
        // "1" is read as an index and picks Thread1; "" and "many" are not numbers and both fall
        // back to Thread0.
        var view = f.View<ChatView>("chat", parameter);

        var active = Threads(view).Where(t => t.SceneObject.ActiveSelf).Select(t => t.SceneObject.Name);
        // Comparing the whole list, not just looking for the name, also proves that the other
        // threads are inactive.
        Assert.Equal(new[] { expected }, active);
        Assert.False(view.replyIcon0!.SceneObject.ActiveSelf || view.replyIcon1!.SceneObject.ActiveSelf || view.rootTapToContinue!.ActiveSelf);
    }

    [Fact]
    public void A_thread_index_beyond_the_threads_is_an_error_naming_it()
    {
        using var f = new StoryFixture();
        // 99 is a valid number, so unlike "many" it does not fall back to Thread0: no thread opens
        // and one error is logged.
        var view = f.View<ChatView>("chat", "99");

        Assert.DoesNotContain(Threads(view), t => t.SceneObject.ActiveSelf);
        Assert.Contains("no thread with a ChatThread at index 99", Assert.Single(f.Host.Errors));
    }

    [Fact]
    public void A_thread_plays_to_its_reply_continues_with_the_chosen_picture_and_keeps_the_last_five_lines()
    {
        using var f = new StoryFixture();
        var view = f.View<ChatView>("chat", "0");
        var thread = Threads(view)[0];
        // Single throws unless the thread has exactly one reply line, so adding a second reply to
        // this thread's content breaks the test here.
        var reply = (ChatLineReply)thread.Lines.Single(l => l is ChatLineReply);

        f.Host.StepUntil(() => view.replyIcon1!.SceneObject.ActiveSelf, 600);
        Assert.Same(reply.icon1, view.replyIcon1!.icon!.sprite);
        // While she waits, nothing of her reply (no lone avatar) shows below the last bubble.
        Assert.DoesNotContain(reply.GetComponentsInChildren<Image>(true), i => i.SceneObject.ActiveInHierarchy);
        // Three idle seconds must not change the visible lines: the thread stays at the reply
        // until a button is clicked.
        var shownBefore = VisibleLines(thread);
        f.Host.StepSeconds(3f);
        Assert.Equal(shownBefore, VisibleLines(thread));

        // Raises the button's event directly, without a tap on the screen. Button 1 is used so
        // that the checks on Reply == 1 and icon1 below cannot pass on a default of 0.
        view.replyIcon1.onValidClick.Invoke();
        Assert.False(view.replyIcon0!.SceneObject.ActiveSelf);
        f.Host.StepUntil(() => view.rootTapToContinue!.ActiveSelf, 600);

        Assert.Equal(1, reply.Reply);
        Assert.Same(reply.icon1, reply.replyImage!.sprite);
        Assert.True(reply.rootReply!.ActiveSelf);
        Assert.Equal(thread.Lines.Skip(thread.Lines.Count - 5).Select(l => l.Name), VisibleLines(thread));
    }

    [Fact]
    public void The_typing_bubble_fills_each_typed_line_s_delay_and_adds_no_time()
    {
        using var f = new StoryFixture();
        // Taken before the view is created, because the first line's delay already runs from its
        // creation.
        var start = Time.GameTime;
        var view = f.View<ChatView>("chat", "0");
        var thread = Threads(view)[0];
        var typing = thread.typing!;
        var (first, second) = (thread.Lines[0], thread.Lines[1]);

        Assert.True(typing.ActiveSelf && !first.SceneObject.ActiveSelf, "no typing bubble during the first delay");
        f.Host.StepUntil(() => first.SceneObject.ActiveSelf, 600);
        // The line must appear after its own delay, so the bubble's time lies inside that delay.
        // The 0.05 margin absorbs the step on which StepUntil happens to stop.
        Assert.InRange(Time.GameTime - start, first.delay - 0.05f, first.delay + 0.05f);
        // The bubble for the second line is expected one step after the first line appears, not in
        // the same step.
        f.Host.Step();
        Assert.True(typing.ActiveSelf, "no typing bubble during the second delay");
        f.Host.StepUntil(() => second.SceneObject.ActiveSelf, 600);
        Assert.False(typing.ActiveSelf);

        // The player's own line after the reply is not typed by the other side.
        f.Host.StepUntil(() => view.replyIcon0!.SceneObject.ActiveSelf, 600);
        view.replyIcon0!.onValidClick.Invoke();
        // A reply line is excluded explicitly, since it may be untyped too and would otherwise be
        // found first.
        var own = thread.Lines.First(l => !l.typed && l is not ChatLineReply);
        // Half the delay lands in the middle of the wait, when a typed line would be showing its
        // bubble and the line itself is not due yet.
        f.Host.StepSeconds(own.delay / 2f);
        Assert.False(typing.ActiveSelf || own.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Taps_before_the_last_line_do_nothing_and_the_first_tap_after_it_ends_the_view_once()
    {
        using var f = new StoryFixture();
        var view = f.View<ChatView>("chat", "1");
        f.Host.Tap(new System.Numerics.Vector2(270, 700));
        f.Host.StepUntil(() => view.replyIcon0!.SceneObject.ActiveSelf, 600);
        // The second early tap comes while the reply is pending; it must neither choose an answer
        // nor end the view.
        f.Host.Tap(new System.Numerics.Vector2(270, 700));
        Assert.Empty(f.Results);

        view.replyIcon0!.onValidClick.Invoke();
        f.Host.StepUntil(() => view.rootTapToContinue!.ActiveSelf, 600);
        Assert.Empty(f.Results);
        f.Host.Tap(new System.Numerics.Vector2(270, 700));
        // A second tap straight after the ending one: Assert.Single below fails if it delivers
        // another result.
        f.Host.Tap(new System.Numerics.Vector2(270, 700));
        f.Host.StepSeconds(1f);

        var result = Assert.Single(f.Results);
        Assert.True(result.succeeded);
        Assert.Equal("chat", result.id);
        Assert.True(view.IsDestroyed);
    }

    [Fact]
    public void Both_replies_lead_to_the_same_next_line_and_a_line_may_name_its_successor()
    {
        using var host = Nature.Testing.TestHost.Create();
        var view = new SceneObject("View").AddComponent<ChatView>();
        var threads = new SceneObject("Threads");
        view.rootThreads = threads.Transform;
        var thread = Core.Tree.Child(threads, "T", typeof(ChatThread)).GetComponent<ChatThread>()!;
        var a = Core.Tree.Child(thread.SceneObject, "A", typeof(ChatLineBase)).GetComponent<ChatLineBase>()!;
        // A child without a line component, at index 1 between A and R. The thread must pass over
        // it and leave it inactive, which the GetChild(1) check confirms.
        Core.Tree.Child(thread.SceneObject, "Picture");
        var reply = Core.Tree.Child(thread.SceneObject, "R", typeof(ChatLineReply)).GetComponent<ChatLineReply>()!;
        var skipped = Core.Tree.Child(thread.SceneObject, "Skipped", typeof(ChatLineBase)).GetComponent<ChatLineBase>()!;
        var last = Core.Tree.Child(thread.SceneObject, "Last", typeof(ChatLineBase)).GetComponent<ChatLineBase>()!;
        view.replyIcon0 = new SceneObject("R0").AddComponent<RavoziButton>();
        view.replyIcon1 = new SceneObject("R1").AddComponent<RavoziButton>();
        view.rootTapToContinue = new SceneObject("Tap");
        // Sends the thread from R straight to Last, so Skipped must stay hidden although it comes
        // next in child order.
        reply.next = last;

        // No flow runs here, so the test makes the load call itself once all references are set.
        view.OnLoad("");
        host.Step(3);
        Assert.True(a.SceneObject.ActiveSelf && reply.SceneObject.ActiveSelf);
        Assert.False(thread.Transform.GetChild(1).SceneObject.ActiveSelf);
        view.ClickReply(0);
        host.Step(3);

        Assert.True(last.SceneObject.ActiveSelf);
        Assert.False(skipped.SceneObject.ActiveSelf);
        Assert.True(view.rootTapToContinue.ActiveSelf);
    }

    /// <summary>
    /// Keeps child order, so the list index is the same number that the view parameter uses.
    /// </summary>
    private static List<ChatThread> Threads(ChatView view) =>
        Enumerable.Range(0, view.rootThreads!.ChildCount).Select(i => view.rootThreads.GetChild(i).SceneObject.GetComponent<ChatThread>()!).ToList();

    /// <summary>
    /// Reads each line's own active flag and ignores its parents; names come in the order of
    /// thread.Lines.
    /// </summary>
    private static List<string> VisibleLines(ChatThread thread) => thread.Lines.Where(l => l.SceneObject.ActiveSelf).Select(l => l.Name).ToList();
}
