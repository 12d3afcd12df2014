/*
 * Checks how SceneManagerBase blocks input, with and without a time limit, and how it activates
 * views. Each test adds a manager to a fresh TestHost, calls it directly, and moves game time with
 * StepSeconds so that timed releases and show animations can run. The block is one on/off state,
 * not a count, so a single release ends it however many blocks were requested.
 */
using Nature.Engine;
using Nature.Testing;
using Qel.UI;
using static Qel.UI.AnimatedDisplayObject;

namespace Nature.Game.Tests.UI;

public class SceneManagerBaseTests
{
    private static SceneManagerBase Manager() => new SceneObject("Manager").AddComponent<SceneManagerBase>();

    [Fact]
    public void Overlapping_timed_blocks_end_with_the_first_release()
    {
        using var host = TestHost.Create();
        var manager = Manager();

        // This block is due to end at 2 s, and the one requested at 1 s would end at 6 s. Input is
        // still blocked at 1.95 s and free at 2.05 s, so the earlier release wins.
        manager.BlockInput(true, 2f);
        host.StepSeconds(1f);
        manager.BlockInput(true, 5f);
        host.StepSeconds(0.95f);
        Assert.True(manager.IsInputBlocked());
        host.StepSeconds(0.1f);

        Assert.False(manager.IsInputBlocked());
        Assert.True(manager.IsInputAllowed());
    }

    [Fact]
    public void An_untimed_block_cancels_pending_timed_releases()
    {
        using var host = TestHost.Create();
        var manager = Manager();

        manager.BlockInput(true, 2f);
        manager.BlockInput(true);
        // Three seconds pass the release that was due at 2 s; input stays blocked because the
        // untimed call dropped it.
        host.StepSeconds(3f);
        Assert.True(manager.IsInputBlocked());

        manager.BlockInput(false);
        Assert.False(manager.IsInputBlocked());
    }

    [Fact]
    public void A_view_shown_with_input_block_releases_it_when_shown_or_at_once_when_already_shown()
    {
        using var host = TestHost.Create();
        var manager = Manager();
        var root = new SceneObject("Views");
        // The list matters even though it is not read: Ui.Panel adds the phase animation, and so
        // the 0.5 second show, only when it gets a journal. The checks at 0.3 s and 0.7 s fall on
        // either side of its end.
        var view = Ui.Panel(root, "View", false, new List<string>(), showSeconds: 0.5f);

        manager.ActivateViewWithInputBlock(view);
        host.StepSeconds(0.3f);
        Assert.True(manager.IsInputBlocked());
        host.StepSeconds(0.4f);
        Assert.False(manager.IsInputBlocked());
        Assert.Equal(AoState.Active, view.GetState());

        // The view is already Active, so no show is left to wait for and the block must be gone
        // when the call returns.
        manager.ActivateViewWithInputBlock(view, false, SoloTransition.Sync);
        Assert.False(manager.IsInputBlocked());
    }

    [Fact]
    public void ActivateView_solos_without_blocking_and_ignores_a_missing_view()
    {
        using var host = TestHost.Create();
        var manager = Manager();
        var root = new SceneObject("Views");
        var other = Ui.Panel(root, "Other", true);
        var view = Ui.Panel(root, "View", false);

        manager.ActivateView(null);
        manager.ActivateViewWithInputBlock(null);
        manager.ActivateView(view);
        host.Step();

        Assert.False(manager.IsInputBlocked());
        Assert.True(view.ActiveSelf);
        Assert.False(other.ActiveSelf);
    }

    [Fact]
    public void A_subclass_hears_every_block_change()
    {
        using var host = TestHost.Create();
        var manager = new SceneObject("M").AddComponent<RecordingManager>();

        manager.BlockInput(true, 0.5f);
        host.StepSeconds(0.6f);

        Assert.Equal(new[] { true, false }, manager.Seen);
    }

    private sealed class RecordingManager : SceneManagerBase
    {
        public readonly List<bool> Seen = new();

        public override void OnBlockInput(bool block)
        {
            // The base call comes first, so the list records a change after the base class has
            // handled it.
            base.OnBlockInput(block);
            Seen.Add(block);
        }
    }
}
