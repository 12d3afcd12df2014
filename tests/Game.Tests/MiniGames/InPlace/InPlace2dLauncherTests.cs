/*
 * Plays a small dot-connect level through the launcher and checks which events come out, in what
 * order and when. DotConnectRig supplies the host, the grid and a scripted pointer, and logs
 * "ready", "line" and "complete" in one list. Each test launches the level, lets the launch delay
 * pass by stepping the host, then draws, solves or hides. Comparing the whole list also catches
 * events that should not have come.
 */
using Nature.Engine;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames.InPlace;

public sealed class InPlace2dLauncherTests
{
    // A B .
    // A B .   A joins straight down; B goes round through the right column.
    private const string Fence = "3x2 AB./AB.";

    [Fact]
    public void A_launched_dot_connect_level_is_ready_after_the_delay_relays_each_line_and_completes_once()
    {
        using var rig = new DotConnectRig(Fence);
        rig.Launcher.LaunchDotConnect(rig.Level);
        // The rig's delay is 0.5 s: at 0.3 s nothing has happened, at 0.6 s the level is ready.
        rig.Host.StepSeconds(0.3f);
        Assert.Empty(rig.Events);
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(new[] { "ready" }, rig.Events);
        Assert.Contains("****************LEVEl STARTED*************************", rig.Host.Lines(LogKind.Log));

        rig.Draw((0, 0), (0, 1));
        // A's two cells and B's four fill all six cells of the 3x2 board, so this second line also
        // completes it.
        rig.Draw((1, 0), (2, 0), (2, 1), (1, 1));
        Assert.Equal(new[] { "ready", "line", "line", "complete" }, rig.Events);
        Assert.True(rig.Api.IsCompleted);
        Assert.Contains("****************LEVEl COMPLETED*************************", rig.Host.Lines(LogKind.Log));

        rig.Api.ClickReset();
        rig.Api.ClickSolve();
        rig.Host.StepSeconds(2f);
        Assert.True(rig.Grid.Game.Board!.IsSolved); // reset and solve are ignored once completed
        // Still the four events from before: neither click nor the two seconds added one.
        Assert.Equal(4, rig.Events.Count);
    }

    [Fact]
    public void A_stroke_that_changes_nothing_relays_no_line()
    {
        using var rig = new DotConnectRig(Fence, launchDelay: 0f);
        rig.Launcher.LaunchDotConnect(rig.Level);
        rig.Host.Step();
        // Pressing on a dot and releasing without moving joins nothing.
        rig.Draw((0, 0));
        rig.Draw((2, 0), (2, 1)); // from a free cell: no line
        Assert.Equal(new[] { "ready" }, rig.Events);
    }

    [Fact]
    public void Solve_without_advertisements_starts_the_hint_loop_at_once_and_a_second_click_adds_nothing()
    {
        using var rig = new DotConnectRig(Fence, launchDelay: 0f);
        rig.Launcher.LaunchDotConnect(rig.Level);
        rig.Host.Step();
        rig.Api.ClickSolve();
        rig.Api.ClickSolve();
        // At 0.45 s only the first hint is due. The further 0.7 s brings the total to 1.15 s,
        // enough for the second pair at 0.8 s. Hints raise no "line" event, only the final
        // "complete".
        rig.Host.StepSeconds(0.45f);
        Assert.Equal(1, rig.Grid.Game.Board!.ConnectedCount); // one hint after 0.4 s
        rig.Host.StepSeconds(0.7f);
        Assert.Equal(new[] { "ready", "complete" }, rig.Events);
        Assert.Equal(0, rig.Grid.Game.Hints);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Hide_deactivates_the_puzzle_after_its_delay_and_the_end_of_that_frame(float delay)
    {
        using var rig = new DotConnectRig(Fence, launchDelay: 0f);
        rig.Launcher.LaunchDotConnect(rig.Level);
        rig.Host.Step();
        rig.Launcher.Hide(delay);
        // Even with a delay of 0 the puzzle stays active until the frame has run.
        Assert.True(rig.Api.SceneObject.ActiveInHierarchy);
        if (delay > 0f)
        {
            // For a delay of 2 this checks at 1.9 s, then advances to 2.0 s; the step after the
            // branch gives the frame its end.
            rig.Host.StepSeconds(delay - 0.1f);
            Assert.True(rig.Api.SceneObject.ActiveInHierarchy);
            rig.Host.StepSeconds(0.1f);
        }
        rig.Host.Step();
        Assert.False(rig.Api.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_malformed_level_is_one_error_naming_the_resource_and_line_fault()
    {
        // A has two dots but B only one, so the level cannot be loaded and "ready" is not raised.
        using var rig = new DotConnectRig("3x2 AB./A..", launchDelay: 0f);
        rig.Launcher.LaunchDotConnect(rig.Level);
        rig.Host.Step();
        var error = Assert.Single(rig.Host.Errors);
        Assert.Contains("colour 'B' has 1 dot", error);
        Assert.Empty(rig.Events);
    }
}
