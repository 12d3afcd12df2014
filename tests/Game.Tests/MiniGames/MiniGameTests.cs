/*
 * Checks the life of a mini-game inside its container: how endings are reported, delayed and
 * released, and the services a game uses meanwhile, such as cameras, stored variables, time pauses
 * and scene events. Most tests build a ContainerFixture under a TestHost, change the template,
 * start a game and end it through End or one of the Trigger methods, then read the collected
 * results. Timing tests use frames of 0.1 seconds and check just before and just after a deadline.
 * A few tests use a RecordingGame with no container at all.
 */
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Testing;
using Qel.MiniGames;
using R = Qel.MiniGames.MiniGameResult.LevelResult;

namespace Nature.Game.Tests.MiniGames;

public sealed class MiniGameTests
{
    /// <summary>
    /// Columns are the way of ending, then the expected outcome, succeeded flag, score, customInt
    /// and progress. Succeed and fail report a customInt of -1, while a bare trigger with nothing
    /// recorded reports a success with zeros. The last three rows get back the numbers passed to
    /// End.
    /// </summary>
    public static TheoryData<string, R, bool, double, int, int> Endings => new()
    {
        { "succeed", R.Succeed, true, 2.5, -1, 0 },
        { "fail", R.Fail, false, 0, -1, 0 },
        { "bare", R.Succeed, true, 0, 0, 0 },
        { "skip", R.Skip, false, 3, 7, 2 },
        { "giveup", R.GiveUp, false, 3, 7, 2 },
        { "abort", R.Abort, false, 3, 7, 2 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Each_way_of_ending_reports_its_result(string how, R outcome, bool succeeded, double score, int customInt, int progress)
    {
        using var host = TestHost.Create();
        var f = new ContainerFixture();
        var game = f.Start();
        switch (how)
        {
            case "succeed": game.TriggerEndSucceed(2.5f); break;
            case "fail": game.TriggerEndFail(); break;
            case "bare": game.TriggerEnd(); break;
            default: game.End(3, outcome, 7, "x", 2); break;
        }

        // No frame is stepped before this, so the result must have been delivered during the
        // ending call itself.
        var result = Assert.Single(f.Results);
        Assert.Equal((outcome, succeeded, score, customInt, progress), (result.levelResult, result.succeeded, result.score, result.customInt, result.progress));
        Assert.Equal(how is "succeed" or "fail" or "bare" ? "" : "x", result.customString);
        Assert.Same(result, f.Container.GetLastResult());
        Assert.False(game.IsRunning());
    }

    [Fact]
    public void End_waits_its_delay_in_game_time_and_a_frozen_clock_holds_it_back()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var f = new ContainerFixture();
        f.Template.delayBeforeEnd = 1.5f;
        var game = f.Start();
        game.End(1, R.Succeed, 0, "", 0);

        Time.TimeScale = 0f;
        // Thirty frames are three seconds of real time, twice the delay, yet none of it counts at
        // a time scale of zero.
        host.Step(30);
        Assert.Empty(f.Results);

        Time.TimeScale = 1f;
        // Fourteen frames make 1.4 seconds, just short of the 1.5 delay, and two more make 1.6.
        // Skipping the exact 15th frame keeps float rounding from deciding the test.
        host.Step(14);
        Assert.Empty(f.Results);
        host.Step(2);
        Assert.Single(f.Results);
    }

    [Fact]
    public void A_manual_game_reports_its_recorded_result_only_when_triggered()
    {
        using var host = TestHost.Create();
        var f = new ContainerFixture();
        f.Template.triggerEnd = MiniGame.TriggerEndMode.Manual;
        var game = f.Start();
        // In manual mode this only records the result. The bare TriggerEnd below then delivers
        // that same object, instead of the default success it reports when nothing was recorded.
        game.End(4, R.Fail, 3, "why", 1);
        host.Step(120);
        Assert.Empty(f.Results);

        game.TriggerEnd();

        var result = Assert.Single(f.Results);
        Assert.Same(game.GetLastResult(), result);
        Assert.Equal((R.Fail, 4.0, 3, "why", 1), (result.levelResult, result.score, result.customInt, result.customString, result.progress));
    }

    [Fact]
    public void A_second_report_of_an_ended_game_is_ignored()
    {
        using var host = TestHost.Create();
        var f = new ContainerFixture();
        var game = f.Start();
        game.TriggerEndFail();
        // The first report wins, so this later success changes neither the outcome nor the number
        // of results.
        game.TriggerEndSucceed(1);
        Assert.Equal(R.Fail, Assert.Single(f.Results).levelResult);
    }

    [Theory]
    [InlineData(MiniGame.ReleaseMode.AutoDestroy, false, false)]
    [InlineData(MiniGame.ReleaseMode.AutoDisable, true, false)]
    [InlineData(MiniGame.ReleaseMode.Manual, true, true)]
    public void The_release_mode_decides_what_is_left_of_the_game(MiniGame.ReleaseMode mode, bool exists, bool active)
    {
        using var host = TestHost.Create();
        var f = new ContainerFixture();
        f.Template.releaseMode = mode;
        var game = f.Start();
        game.TriggerEndSucceed(1);
        // A frame has to pass before looking at what the release left behind.
        host.Step();

        Assert.Equal(exists, EngineObject.IsAlive(game));
        // The exists check short-circuits, so the scene object of a destroyed game is not touched.
        Assert.Equal(active, exists && game.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Stock_camera_and_light_come_back_on_release_only_if_they_were_on(bool wereActive, bool activeAfter)
    {
        using var host = TestHost.Create();
        var f = new ContainerFixture();
        // The state has to be set before the game disables anything, because release restores what
        // was found then. In the false row, disabling something already off must not switch it on
        // later.
        f.Container.stockCamera!.SceneObject.SetActive(wereActive);
        f.Container.stockLight!.SceneObject.SetActive(wereActive);
        var game = f.Start();
        game.DisableStockCamera();
        game.DisableStockLight();
        Assert.False(f.Container.stockCamera.SceneObject.ActiveSelf);

        game.TriggerEndSucceed(1);

        Assert.Equal(activeAfter, f.Container.stockCamera.SceneObject.ActiveSelf);
        Assert.Equal(activeAfter, f.Container.stockLight.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_active_camera_is_the_stock_one_while_on_else_the_games_own()
    {
        using var host = TestHost.Create();
        var f = new ContainerFixture();
        var own = new SceneObject("OwnCam").AddComponent<Camera>();
        // Parenting the camera to the template makes it part of what is copied. The game must find
        // the camera in its own copy, so the name matches but the object differs.
        own.Transform.SetParent(f.Template.Transform);
        var game = f.Start();
        Assert.Same(f.Container.stockCamera, game.GetActiveCamera());

        game.DisableStockCamera();

        Assert.Equal("OwnCam", game.GetActiveCamera()?.Name);
        Assert.NotSame(own, game.GetActiveCamera());
    }

    [Fact]
    public void Without_a_container_results_are_kept_and_services_do_nothing()
    {
        using var host = TestHost.Create();
        var game = new SceneObject("Loose").AddComponent<RecordingGame>();
        game.TriggerEndSucceed(3);
        game.Vibration(StockVibration.Success);
        game.DisableStockCamera();

        Assert.Equal(3, game.GetLastResult()!.score);
        Assert.Null(game.GetStockCamera());
        Assert.Equal(0, game.GetProgressParameter());
        // With no container to pass the request on, the vibration must not reach the haptics
        // device directly either.
        Assert.Empty(Nature.Kits.Haptics.Haptics.Device.Played);
    }

    [Fact]
    public void Global_variables_return_the_default_until_set_and_an_empty_text_is_a_value()
    {
        // A fresh folder name per run keeps values stored by earlier or parallel runs from being
        // read as this one's.
        var data = Path.Combine(Path.GetTempPath(), "nature-vars-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (TestHost.Create(dataPath: data))
            {
                var game = new SceneObject("Game").AddComponent<RecordingGame>();
                Assert.Equal("none", game.GetGlobalVariable("answer", "none"));
                game.SetGlobalVariable("answer", "");
                // Whether a value was set decides, not whether it is empty; treating empty text as
                // missing would return "none" here.
                Assert.Equal("", game.GetGlobalVariable("answer", "none"));
                game.SetGlobalVariable("answer", "yes");
                Assert.Equal("yes", PersistentStore.GetString("_var.answer"));
            }

            // The first host is disposed by now, so the value must come from the data folder. This
            // host is disposed at the end of the try block, before the finally deletes that
            // folder.
            using var reopened = TestHost.Create(dataPath: data);
            Assert.Equal("yes", GlobalVariables.Get("answer", "none"));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Pausing_time_freezes_game_time_for_real_seconds_then_restores_the_scale()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var f = new ContainerFixture();
        var game = f.Start();
        Time.TimeScale = 0.5f;
        // The pause has to count unscaled time, since scaled time stands still at zero and would
        // never finish. At 0.9 seconds the clock is still frozen; at 1.1 it returns to 0.5, the
        // scale found before, and not to 1.
        game.PauseTimeForSeconds(1f);
        Assert.Equal(0f, Time.TimeScale);
        host.Step(9);
        Assert.Equal(0f, Time.TimeScale);
        host.Step(2);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void Overlapping_pauses_end_with_the_last_and_a_released_game_does_not_leave_time_frozen()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var f = new ContainerFixture();
        var game = f.Start();
        game.PauseTimeForSeconds(1f);
        host.Step(5);
        // The second pause starts at 0.5 seconds and runs to 1.5. At 1.1 the first has expired but
        // time stays frozen; at 1.6 it runs again. The scale restored must be the one from before
        // the first pause, as the second began at zero.
        game.PauseTimeForSeconds(1f);
        host.Step(6);
        Assert.Equal(0f, Time.TimeScale);
        host.Step(5);
        Assert.Equal(1f, Time.TimeScale);

        // Ending the game long before the ten seconds are up must release the pause with it, or
        // the clock would stay at zero with nobody left to restart it.
        game.PauseTimeForSeconds(10f);
        game.TriggerEndSucceed(1);
        host.Step();
        Assert.Equal(1f, Time.TimeScale);
    }

    public sealed class EventListener : Behaviour
    {
        public int heard;

        /// <summary>
        /// Found by its name, which must match the event string. Counting calls, rather than
        /// setting a flag, also reveals a duplicate delivery.
        /// </summary>
        public void Storm() => heard++;
    }

    [Fact]
    public void A_scene_event_reaches_every_object_of_the_active_scene_and_transfer_detaches()
    {
        using var host = TestHost.Create();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child").AddComponent<EventListener>();
        // Nesting the listener proves that the event goes below the root objects, and gives
        // TransferToScene a parent to detach from.
        child.Transform.SetParent(root.Transform);
        var plain = new SceneObject("Plain");
        var game = new SceneObject("Game").AddComponent<RecordingGame>();

        game.BroadcastSceneEvent("Storm");
        // An empty event name must be ignored without logging an error, as the check on
        // host.Errors confirms.
        game.BroadcastSceneEvent("");
        game.TransferToScene(child.Transform);

        Assert.Equal(1, child.heard);
        Assert.Null(child.Transform.Parent);
        Assert.Empty(host.Errors);
        Assert.NotNull(plain);
    }
}
