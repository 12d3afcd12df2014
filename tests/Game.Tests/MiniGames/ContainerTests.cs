/*
 * Checks how a container takes a mini game through its life: copying a template, starting the copy
 * and handing its result back. A test opens a TestHost, builds a ContainerFixture in it, then
 * calls the container or the game directly and steps frames only where an outcome may take time.
 * RecordingGame.Journal is static and shared between tests; the fixture's constructor clears it,
 * so the hook names read afterwards belong to the current test. The plain container serves for
 * preparing, ordering and errors, the standard one for fading, sounds and vibrations.
 */
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.UI;
using Nature.Kits.Haptics;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames;

public sealed class ContainerTests
{
    [Fact]
    public void Preparing_makes_an_inactive_copy_with_only_the_progress_parameter()
    {
        using var host = TestHost.Create();
        var f = new ContainerFixture();
        // Seeds a leftover entry, so the key check below shows that preparing with a number
        // discards earlier parameters instead of adding to them.
        f.Container.GetGameParameters()["stale"] = "x";

        var game = f.Container.PreloadMiniGame(f.Template, 3)!;

        Assert.NotSame(f.Template, game);
        Assert.False(game.SceneObject.ActiveSelf);
        Assert.Same(f.Container, game.GetContainer());
        Assert.Equal(new[] { "_progress" }, f.Container.GetGameParameters().Keys);
        Assert.Equal(3, game.GetProgressParameter());
        // Preparing runs the first hook only; "execute" must not appear before StartMiniGame is
        // called.
        Assert.Equal(new[] { "prepare" }, RecordingGame.Journal);
    }

    [Fact]
    public void A_parameter_table_is_adopted_as_it_is()
    {
        using var host = TestHost.Create();
        var f = new ContainerFixture();
        var table = new Dictionary<string, object> { ["level"] = "a" };

        var game = f.Container.PreloadMiniGame(f.Template, table)!;

        Assert.Same(table, f.Container.GetGameParameters());
        Assert.Same(table, game.GetParameters());
        // The table has no "_progress" entry, so the progress reads as 0 instead of failing.
        Assert.Equal(0, game.GetProgressParameter());

        // Hands the container its own table. Clearing the current parameters before taking over
        // the argument would empty both, as they are one object, and "level" would be lost.
        f.Container.PreloadMiniGame(f.Template, f.Container.GetGameParameters());
        Assert.Equal("a", f.Container.GetGameParameters()["level"]);
    }

    [Fact]
    public void Preparing_while_a_game_runs_is_refused_and_preparing_again_replaces_a_prepared_one()
    {
        using var host = TestHost.Create();
        var f = new ContainerFixture();
        var first = f.Container.PreloadMiniGame(f.Template, 0)!;
        var second = f.Container.PreloadMiniGame(f.Template, 0)!;
        // The replaced copy is neither destroyed nor activated; it only stops being the
        // container's current game.
        Assert.True(EngineObject.IsAlive(first));
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(second, f.Container.GetMiniGame());

        f.Container.StartMiniGame(f.Results.Add);
        Assert.Null(f.Container.PreloadMiniGame(f.Template, 0));
        Assert.Same(second, f.Container.GetMiniGame());
        Assert.True(second.IsRunning());
    }

    [Fact]
    public void Missing_templates_give_nothing_and_starting_nothing_calls_nothing()
    {
        using var host = TestHost.Create();
        var f = new ContainerFixture();
        Assert.Null(f.Container.PreloadMiniGame((MiniGame?)null, 0));
        Assert.Null(f.Container.PreloadMiniGame("MiniGames/none_here", 0));
        // Nothing is prepared at this point, so the callback must stay unused; the five frames
        // give a delayed call time to show up.
        f.Container.StartMiniGame(f.Results.Add);
        host.Step(5);
        Assert.Empty(f.Results);
    }

    [Fact]
    public void The_end_calls_done_before_the_observers_and_the_configured_event()
    {
        using var host = TestHost.Create();
        var f = new ContainerFixture();
        var order = new List<string>();
        var started = new List<MiniGame>();
        f.Container.OnMiniGameStart += started.Add;
        f.Container.OnMiniGameResult += _ => order.Add("observer");
        f.Container.onMiniGameEnd.AddListener(() => order.Add("event"));
        var game = (RecordingGame)f.Container.PreloadMiniGame(f.Template, 0)!;
        f.Container.StartMiniGame(_ => order.Add("done"));
        Assert.Equal(new MiniGame[] { game }, started);
        Assert.True(game.SceneObject.ActiveSelf);

        game.TriggerEndSucceed(1);

        // All three listeners append to one list, so the comparison fixes their order as well as
        // their number. No frame is stepped after the trigger, so they must run inside that call.
        Assert.Equal(new[] { "done", "observer", "event" }, order);
        Assert.Equal(new[] { "prepare", "execute", "end" }, RecordingGame.Journal);
        Assert.Null(f.Container.GetMiniGame());
    }

    [Theory]
    [InlineData("prepare")]
    [InlineData("execute")]
    public void A_game_that_throws_in_a_hook_is_logged_by_name_and_ends_as_abort(string hook)
    {
        using var host = TestHost.Create();
        var f = new ContainerFixture();
        // Set on the template before Start copies it, so that the copy carries both the failing
        // hook and the name expected in the log.
        f.Template.throwIn = hook;
        f.Template.Name = "BrokenGame";
        // In the "prepare" case the hook throws during preloading, before the result callback has
        // been passed in, yet the abort must still reach that callback.
        f.Start();
        host.Step(3);

        Assert.Equal(MiniGameResult.LevelResult.Abort, Assert.Single(f.Results).levelResult);
        Assert.Contains(host.Errors, e => e.Contains("BrokenGame") && e.Contains(hook == "prepare" ? "OnPrepare" : "OnExecute"));
    }

    [Fact]
    public void Without_a_fader_start_and_end_happen_at_once()
    {
        using var host = TestHost.Create();
        var f = new ContainerFixture(standard: true);
        // No frame is stepped in this test, so both the start and the result must come within the
        // calls themselves.
        var game = f.Start();
        Assert.True(game.IsRunning());
        game.TriggerEndFail();
        Assert.Single(f.Results);
    }

    [Fact]
    public void With_a_fader_the_result_arrives_while_the_screen_is_covered_after_the_hold()
    {
        using var host = TestHost.Create(frameDelta: 0.05f);
        var f = new ContainerFixture(standard: true);
        var container = (StandardMiniGameContainer)f.Container;
        container.fader = SceneObject.Create<RectTransform>("Fader").AddComponent<Image>();
        container.fader.SceneObject.SetActive(false);
        var covered = new List<float>();
        var game = (RecordingGame)container.PreloadMiniGame(f.Template, 0)!;
        container.StartMiniGame(r =>
        {
            // Records the fader's opacity at the moment of the callback; 1 means that the screen
            // is fully covered.
            covered.Add(container.fader.color.A);
            f.Results.Add(r);
        });
        Assert.False(game.IsRunning());
        host.StepUntil(game.IsRunning, 40);
        host.StepUntil(() => !container.fader.SceneObject.ActiveSelf, 40);

        game.TriggerEndSucceed(1);
        // At 0.05 s a frame, 11 frames make 0.55 s, when the result must still be held back. Two
        // more reach 0.65 s, by which time it must have arrived exactly once.
        host.Step(4 + 7);
        Assert.Empty(f.Results);
        host.Step(2);
        Assert.Equal(new[] { 1f }, covered);
        host.StepUntil(() => !container.fader.SceneObject.ActiveSelf, 40);
        Assert.Equal(0f, container.fader.color.A);
    }

    [Fact]
    public void Sounds_and_vibrations_follow_the_process_wide_switches()
    {
        // The switches are static and PlayWithSwitches leaves them off. This host is closed before
        // the next one is created, and the last check expects both switches to be on again.
        using (var host = TestHost.Create())
        {
            PlayWithSwitches();
        }
        using var next = TestHost.Create();
        Assert.True(MiniGameContainer.audioEnabled && MiniGameContainer.vibrationsEnabled);
    }

    private static void PlayWithSwitches()
    {
        var f = new ContainerFixture(standard: true);
        var game = f.Start();
        var audio = f.Container.GetComponent<AudioSource>()!;
        Assert.False(audio.playOnAwake);
        // 4410 samples at 44100 Hz last 0.1 s; no frame is stepped here, so the clip has no game
        // time in which to run out before the check.
        var clip = AudioClip.Create("tick", new float[4410], 1, 44100);

        game.PlaySound(clip);
        game.Vibration(StockVibration.HeavyImpact);
        Assert.True(audio.IsPlaying);
        Assert.Equal(new[] { HapticPattern.HeavyImpact }, Haptics.Device.Played);

        // Silences the first clip, so that a playing source further down could only come from the
        // call made while sound is off.
        audio.Stop();
        MiniGameContainer.audioEnabled = false;
        MiniGameContainer.vibrationsEnabled = false;
        game.PlaySound(clip);
        game.Vibration(StockVibration.Success);
        Assert.False(audio.IsPlaying);
        Assert.Single(Haptics.Device.Played);
    }
}
