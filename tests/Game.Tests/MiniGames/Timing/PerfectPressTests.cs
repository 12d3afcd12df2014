/*
 * Plays the press-and-hold timing game frame by frame through a test host and checks that the
 * verdict follows the timeline time at which the finger lifts, not the frame rate. Rig fills in a
 * template, the fixture's Start yields the game under test, and Presses feeds it input until a
 * verdict lands in the fixture's Results. Template fields have to be set before Start. The run
 * lasts 1 s, and a verdict carries a result, a score and, in customInt, the state from -2 (far too
 * early) to 2 (far too late).
 */
using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Game.Tests.MiniGames.Mechanics;
using Nature.Testing;
using Qel.MiniGames;
using static Nature.Game.Tests.MiniGames.Timing.TimingRig;

namespace Nature.Game.Tests.MiniGames.Timing;

public sealed class PerfectPressTests
{
    /// <summary>
    /// Marks an attempt that is held until the game itself ends the hold. Timeline times start at
    /// 0, so a negative value cannot clash with a real release time.
    /// </summary>
    private const double Overrun = -1;

    /// <summary>
    /// Short and long failures share one cut-scene, so failSeconds sets the pause after either
    /// kind. The wrap mode and allowLoop are switched together, because a looping run must be both
    /// played and accepted by the game.
    /// </summary>
    private static MechanicFixture<PerfectPress> Rig(int retries = 0, bool loop = false, bool incremental = false, double failSeconds = 0)
    {
        var f = new MechanicFixture<PerfectPress>(withFill: false);
        var root = f.Template.SceneObject;
        f.Template.cutScenePress = CutScene(root, "Press", 1, loop ? TimelineWrapMode.Loop : TimelineWrapMode.Hold, FiveZones);
        var fail = CutScene(root, "Fail", failSeconds);
        f.Template.cutSceneFailShort = fail;
        f.Template.cutSceneFailLong = fail;
        f.Template.retries = retries;
        f.Template.allowLoop = loop;
        f.Template.allowIncrementalPress = incremental;
        return f;
    }

    /// <summary>Presses whenever presses are open and releases at each timeline time (<see cref="Overrun"/>: keeps holding).</summary>
    private static void Presses(TestHost host, MechanicFixture<PerfectPress> f, params double[] releases)
    {
        var game = f.Game;
        var player = PlayerOf(game, "Press");
        foreach (var release in releases)
        {
            if (f.Results.Count > 0) return;
            // Presses stay closed while a fail cut-scene plays, so each attempt waits for them to
            // open. A result also ends the wait, since a finished game need not open again.
            host.StepUntil(() => game.IsWaitingForPress || f.Results.Count > 0, 600);
            if (f.Results.Count > 0) return;
            host.Input.PressAt(Centre);
            host.Step();
            if (release == Overrun)
            {
                // The hold has to end by itself before the button goes up; releasing earlier would
                // turn the overrun into an ordinary release.
                host.StepUntil(() => !game.IsHolding, 600);
                host.Input.Release();
                host.Step();
                continue;
            }
            ReleaseAtTimelineTime(host, player, release);
        }
        // Gives the last release a few frames to become a result before the caller reads Results.
        host.Step(3);
    }

    /// <summary>
    /// Each row gives one release per attempt, and Custom is the state of the last attempt. With 2
    /// retries, "0.1 over 0.6" fails early, fails late, then lands just after the perfect zone:
    /// score 1, custom 1. With -1 retries, seven failures still leave an eighth attempt, whose 0.4
    /// sits exactly on the start of the perfect zone. In a looping run 1.5 is judged like 0.5 in
    /// the second pass, and 1.9 like 0.9.
    /// </summary>
    public static TheoryData<int, int, bool, string, string, double, int> Games()
    {
        var cases = new (int Retries, bool Loop, string Releases, string Result, double Score, int Custom)[]
        {
            (0, false, "0.5", "Succeed", 3, 0),
            (0, false, "0.3", "Succeed", 1, -1),
            (0, false, "0.7", "Succeed", 1, 1),
            (0, false, "0.1", "Fail", 0, -2),
            (0, false, "over", "Fail", 0, 2),
            (2, false, "0.1 0.9 0.1", "Fail", 0, -2),
            (2, false, "0.1 over 0.6", "Succeed", 1, 1),
            (1, false, "over 0.5", "Succeed", 3, 0),
            (1, false, "over over", "Fail", 0, 2),
            (-1, false, "0.1 0.9 0.1 0.9 over 0.1 0.9 0.4", "Succeed", 3, 0),
            (0, true, "1.5", "Succeed", 3, 0),
            (0, true, "1.9", "Fail", 0, 2),
        };
        var data = new TheoryData<int, int, bool, string, string, double, int>();
        foreach (var fps in FrameRates)
        {
            foreach (var c in cases) data.Add(fps, c.Retries, c.Loop, c.Releases, c.Result, c.Score, c.Custom);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void The_same_release_times_give_the_same_result_at_any_frame_rate(int fps, int retries, bool loop, string releases, string result, double score, int custom)
    {
        using var host = TestHost.Create(frameDelta: 1f / fps);
        var f = Rig(retries, loop);
        f.Start();
        Presses(host, f, releases.Split(' ').Select(r => r == "over" ? Overrun : double.Parse(r)).ToArray());

        var r = Assert.Single(f.Results);
        Assert.Equal((Enum.Parse<MiniGameResult.LevelResult>(result), score, custom), (r.levelResult, r.score, r.customInt));
    }

    /// <summary>
    /// The button is never released here, so the result can come from nothing but the run reaching
    /// its end.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void Without_looping_reaching_fail_long_while_holding_fails_before_the_finger_lifts(int fps)
    {
        using var host = TestHost.Create(frameDelta: 1f / fps);
        var f = Rig();
        var game = f.Start();
        host.StepUntil(() => game.IsWaitingForPress);
        host.Input.PressAt(Centre);
        host.Step();
        var player = PlayerOf(game, "Press");
        host.StepUntil(() => f.Results.Count > 0, 600);

        // Proves that the verdict came during the hold, and the next check that the run did not go
        // on past its 1 s.
        Assert.True(Nature.Engine.Input.GetMouseButton(0));
        Assert.InRange(player.Time, 0, 1);
        Assert.Equal((MiniGameResult.LevelResult.Fail, 2), (f.Results[0].levelResult, f.Results[0].customInt));
    }

    [Fact]
    public void An_overrun_with_retries_blocks_presses_during_its_cut_scene_then_takes_one_retry_and_plays_on()
    {
        using var host = TestHost.Create(frameDelta: 1f / 60);
        var f = Rig(retries: 1, failSeconds: 0.5);
        var game = f.Start();
        host.StepUntil(() => game.IsWaitingForPress);
        host.Input.PressAt(Centre);
        host.StepUntil(() => !game.IsHolding, 600);
        host.Input.Release();
        host.Step(3);
        // Three frames are 0.05 s, well inside the 0.5 s fail cut-scene, so the tap that follows
        // must be ignored.
        Assert.False(game.IsWaitingForPress);
        host.Tap(Centre);
        Assert.False(game.IsHolding);

        // 0.6 s outlasts the rest of the cut-scene; the ignored tap must not have cost an attempt,
        // so exactly the one retry is gone.
        host.StepSeconds(0.6f);
        Assert.True(game.IsWaitingForPress);
        Assert.Equal(0, game.RetriesLeft);
        Presses(host, f, 0.5);
        Assert.Equal((MiniGameResult.LevelResult.Succeed, 3.0), (f.Results[0].levelResult, f.Results[0].score));
    }

    /// <summary>
    /// With no retries to spend, two early releases would normally end the game at the first one.
    /// The state is checked between two calls of Presses, and the failure counter must stay at 0
    /// through to the perfect release.
    /// </summary>
    [Fact]
    public void An_incremental_early_release_leaves_presses_open_without_a_retry_and_each_press_starts_the_motion_over()
    {
        using var host = TestHost.Create(frameDelta: 1f / 60);
        var f = Rig(incremental: true);
        var game = f.Start();
        var fails = 0;
        game.onGameFailed.AddListener(() => fails++);
        Presses(host, f, 0.1, 0.1);
        Assert.Empty(f.Results);
        Assert.Equal(0, game.RetriesLeft);
        Assert.True(game.IsWaitingForPress);

        Presses(host, f, 0.5);
        Assert.Equal((MiniGameResult.LevelResult.Succeed, 0), (f.Results[0].levelResult, f.Results[0].customInt));
        Assert.Equal(0, fails);
    }

    [Fact]
    public void Presses_outside_the_required_area_or_in_the_start_frame_are_ignored()
    {
        using var host = TestHost.Create(frameDelta: 1f / 60);
        var f = Rig();
        f.Template.requiredArea = f.AddImage("Area", new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(100, 100));
        var game = f.Start();
        // This point lies inside the area, as the accepted press at the end shows, so it is the
        // start frame alone that makes the game ignore it.
        host.Input.PressAt(new System.Numerics.Vector2(50, 50));
        host.Step();
        Assert.False(game.IsHolding);
        host.Input.Release();
        host.StepUntil(() => game.IsWaitingForPress);
        host.Tap(Centre);
        Assert.False(game.IsHolding);
        host.Input.PressAt(new System.Numerics.Vector2(50, 50));
        host.Step();
        Assert.True(game.IsHolding);
    }

    [Fact]
    public void Relaxed_timing_plays_the_press_cut_scene_at_its_relaxed_speed_each_press()
    {
        using var host = TestHost.Create(frameDelta: 1f / 60);
        // Stored before Start so that the setting is in place when the game begins. The one retry
        // lets the early release at 0.1 fail without ending the game, which leaves a second press
        // to play.
        PersistentStore.SetInt(RelaxedTiming.Key, 1);
        var f = Rig(retries: 1);
        var game = f.Start();
        Presses(host, f, 0.1);
        Assert.Equal(RelaxedTiming.Factor, PlayerOf(game, "Press").RootSpeed, 6);
        Presses(host, f, 0.5);
        Assert.Equal(MiniGameResult.LevelResult.Succeed, Assert.Single(f.Results).levelResult);
    }
}
