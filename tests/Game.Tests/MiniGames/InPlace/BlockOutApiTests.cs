/*
 * Exercises a launcher that finds a block puzzle in the scene, activates it after a delay and
 * relays its completion. Each test first creates a host, or an advertisement rig that does the
 * stepping instead, then builds a Rig, launches, and reads the completion count. The cases cover a
 * win before the puzzle is shown, solving with and without advertisements, and a launch with no
 * puzzle present.
 */
using Kestrom_blockout;
using Nature.Engine;
using Nature.Game.Tests.Ads;
using Nature.Game.Tests.MiniGames.Mechanics;
using Nature.Testing;
using Qel.Core;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames.InPlace;

public sealed class BlockOutApiTests
{
    /// <summary>The adapter, its puzzle root (first child, inactive), the board component elsewhere, and a launcher counting completions.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// Tests that do not care about the delay pass 0.
        /// </summary>
        public Rig(float launchDelay = 0.5f)
        {
            Board = new SceneObject("Board").AddComponent<blockout>();
            Board.SceneObject.SetActive(false);
            Api = new SceneObject("Cage").AddComponent<BlockOutApi>();
            // The board lives on its own object outside the adapter's hierarchy, so the adapter
            // reaches it through this reference.
            Api.gameScript = Board;
            Root = new SceneObject("Puzzle");
            // The puzzle must be the adapter's first child, since that is the object a launch
            // activates.
            Root.Transform.SetParent(Api.Transform, false);
            Root.SetActive(false);
            Launcher = new SceneObject("Launcher").AddComponent<InPlace2dLauncher>();
            Launcher.launchDelay = launchDelay;
            // Counts calls instead of setting a flag, so that a second completion shows up as 2.
            Launcher.onComplete.AddListener(() => Completed++);
        }

        public blockout Board { get; }

        public BlockOutApi Api { get; }

        public SceneObject Root { get; }

        public InPlace2dLauncher Launcher { get; }

        public int Completed { get; private set; }
    }

    [Fact]
    public void A_launch_activates_the_chosen_level_after_the_delay_and_a_win_during_the_delay_is_still_relayed()
    {
        using var host = TestHost.Create();
        var rig = new Rig();
        // Both singletons are created up front; otherwise the null checks below would pass without
        // anything having cleared them.
        GameData.getInstance();
        BlockOutData.getInstance();
        rig.Launcher.LaunchBlockout(7);
        // No frame has run since the launch, so the puzzle is still inactive when the win arrives.
        rig.Api.NotifyCompleted();
        Assert.Equal(1, rig.Completed);
        Assert.Null(GameData.instance);
        Assert.Null(BlockOutData.Instance);
        Assert.False(rig.Root.ActiveSelf);
        // 0.6 s passes the 0.5 s launch delay; the earlier win has not cancelled the activation.
        host.StepSeconds(0.6f);
        Assert.True(rig.Root.ActiveSelf);
        Assert.Equal(7, rig.Board.levelToActivate);
    }

    [Fact]
    public void Solve_without_advertisements_completes_at_once_and_only_once()
    {
        using var host = TestHost.Create();
        var rig = new Rig(launchDelay: 0f);
        rig.Launcher.LaunchBlockout(0);
        rig.Api.ClickSolve();
        rig.Api.ClickSolve();
        Assert.Equal(1, rig.Completed);
    }

    [Fact]
    public void A_second_solve_while_the_advertisement_plays_does_nothing_and_the_reward_solves_once()
    {
        using var ads = new AdsRig();
        // The reward path needs an advertisement that is ready before the click.
        ads.StepUntil(AdService.IsRewardedAdReady);
        var rig = new Rig(launchDelay: 0f);
        rig.Launcher.LaunchBlockout(0);
        rig.Api.ClickSolve();
        Assert.True(ads.Network.IsShowing);
        // This click falls while the advertisement is showing, and must not lead to a second
        // completion once the reward arrives.
        rig.Api.ClickSolve();
        ads.StepSeconds(4);
        ads.ClickClose();
        ads.StepSeconds(1);
        Assert.Equal(1, rig.Completed);
    }

    [Fact]
    public void A_launch_without_a_puzzle_in_the_scene_is_one_error_and_aborts_the_running_game()
    {
        using var host = TestHost.Create();
        var fixture = new MechanicFixture<RecordingGame>();
        fixture.Start();
        host.Step();
        // The scene holds no adapter here, so the launch fails and the running game ends with a
        // single Abort result.
        new SceneObject("Launcher").AddComponent<InPlace2dLauncher>().LaunchBlockout(0);
        host.Step(3);
        Assert.Equal(MiniGameResult.LevelResult.Abort, Assert.Single(fixture.Results).levelResult);
        Assert.Contains("LaunchBlockout finds no BlockOutApi", Assert.Single(host.Errors));
    }
}
