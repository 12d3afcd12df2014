/*
 * Drives the tap timing game through whole rounds and checks which state each tap is judged by,
 * how the rounds add up and when the game ends. Rig builds a template whose rounds share their
 * cut-scenes, the fixture's Start yields the game, and TapAt taps at times on the shared start
 * timeline until a result exists or the times run out. Perfect scores 3, ok 1 and a fail 0, and
 * customInt holds the state of the last judged round. Changes to the template come before Start,
 * while listeners are added to the started game.
 */
using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Game.Tests.MiniGames.Mechanics;
using Nature.Testing;
using Qel.MiniGames;
using static Nature.Game.Tests.MiniGames.Timing.TimingRig;

namespace Nature.Game.Tests.MiniGames.Timing;

public sealed class PerfectTapTests
{
    /// <summary>A tap game of <paramref name="rounds"/> rounds sharing one start cut-scene of <see cref="TimingRig.FiveZones"/>.</summary>
    private static MechanicFixture<PerfectTap> Rig(int rounds, PlayMode mode = PlayMode.PerfectOkFail, FailRoundMode fail = FailRoundMode.Fail,
        double judgementSeconds = 0, (double, int)[]? marks = null, TimelineWrapMode wrap = TimelineWrapMode.Hold)
    {
        // Sharing one start cut-scene lets TapAt follow a single player through the rounds, and
        // sharing one judgement cut-scene gives every verdict the same pause. With
        // judgementSeconds at 0 the next round follows without a real wait.
        var f = new MechanicFixture<PerfectTap>(withFill: false);
        var root = f.Template.SceneObject;
        var start = CutScene(root, "Start", 1, wrap, marks ?? FiveZones);
        var judged = CutScene(root, "Judged", judgementSeconds);
        f.Template.playMode = mode;
        f.Template.failRoundMode = fail;
        for (var i = 0; i < rounds; i++)
        {
            f.Template.rounds.Add(new PerfectTapStep
            {
                cutSceneStart = start,
                cutSceneTapPerfect = judged,
                cutSceneTapOkShort = judged,
                cutSceneTapOkLong = judged,
                cutSceneTapFailShort = judged,
                cutSceneTapFailLong = judged,
            });
        }
        return f;
    }

    /// <summary>Taps at the given timeline times, one per round, until the game ends or the times run out.</summary>
    private static void TapAt(TestHost host, MechanicFixture<PerfectTap> f, params double[] times)
    {
        var player = PlayerOf(f.Game, "Start");
        foreach (var t in times)
        {
            // Surplus times are dropped once the game is over, because its start timeline need not
            // run again to reach them.
            if (f.Results.Count > 0) break;
            TapAtTimelineTime(host, player, t);
            // Lets the verdict be handled before the next time is awaited on the same player;
            // otherwise the next wait could begin on the run just tapped.
            host.Step(2);
        }
    }

    /// <summary>
    /// In ReachScore the target is 5: five rounds worth 0 + 3 + 0 + 1 + 0 = 4 lose, while 3 + 1 + 1
    /// = 5 wins after three of five rounds. Fail ends the game at the first failed round, Retry
    /// plays that round again (so two rounds can take four taps), and Skip moves on with no points.
    /// A Custom of -1 means that the state is not compared.
    /// </summary>
    public static TheoryData<int, string, int, string, int, double, int> Games()
    {
        // Taps at 0.5 are perfect, 0.3 and 0.7 ok, 0.1 and 0.9 fails.
        var cases = new (string Mode, int Rounds, string Taps, string Result, double Score, int Custom)[]
        {
            ("ReachScore", 5, "0.5 0.5", "Succeed", 6, 0),
            ("ReachScore", 5, "0.5 0.3 0.7", "Succeed", 5, 1),
            ("ReachScore", 5, "0.3 0.3 0.7 0.3 0.7", "Succeed", 5, 1),
            ("ReachScore", 5, "0.1 0.5 0.9 0.3 0.9", "Fail", 4, 2),
            ("ReachScore", 3, "0.5 0.9 0.3", "Fail", 4, -1),
            ("Fail", 3, "0.3 0.9", "Fail", 1, 2),
            ("Fail", 3, "0.5 0.3 0.7", "Succeed", 5, 1),
            ("Retry", 2, "0.1 0.9 0.5 0.3", "Succeed", 4, -1),
            ("Skip", 2, "0.1 0.7", "Succeed", 1, 1),
        };
        var data = new TheoryData<int, string, int, string, int, double, int>();
        foreach (var fps in FrameRates)
        {
            foreach (var c in cases) data.Add(fps, c.Mode, c.Rounds, c.Taps, (int)Enum.Parse<MiniGameResult.LevelResult>(c.Result), c.Score, c.Custom);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void The_same_tap_times_give_the_same_result_at_any_frame_rate(int fps, string mode, int rounds, string taps, int result, double score, int custom)
    {
        using var host = TestHost.Create(frameDelta: 1f / fps);
        // ReachScore rows keep Rig's default fail mode, yet a failed tap there costs its round and
        // play goes on, as the rows with 0.1 and 0.9 show.
        var f = mode == "ReachScore"
            ? Rig(rounds, PlayMode.ReachScore)
            : Rig(rounds, PlayMode.PerfectOkFail, Enum.Parse<FailRoundMode>(mode));
        f.Start();
        TapAt(host, f, taps.Split(' ').Select(double.Parse).ToArray());
        host.Step(3);

        var r = Assert.Single(f.Results);
        Assert.Equal((MiniGameResult.LevelResult)result, r.levelResult);
        Assert.Equal(score, r.score);
        if (custom != -1) Assert.Equal(custom, r.customInt);
        Assert.Equal(0, r.progress);
    }

    /// <summary>
    /// The four taps fall right on the marks at 0.2, 0.4, 0.6 and 0.8. At some frame rates no frame
    /// lands exactly on a mark, so the judged time has to count as having reached it. Skip keeps a
    /// fail from cutting the series short.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_tap_in_the_frame_that_reaches_a_mark_gets_that_mark_not_the_one_before(int fps)
    {
        using var host = TestHost.Create(frameDelta: 1f / fps);
        var f = Rig(4, PlayMode.PerfectOkFail, FailRoundMode.Skip);
        var game = f.Start();
        var states = new List<int>();
        // Looks up the state inside the tap event, while JudgedTime still belongs to this tap. The
        // 99 is no valid state, so it would stand out in the list.
        game.onTap.AddListener(() => states.Add(f.Game.Marks.StateAt(f.Game.Marks.JudgedTime, 99)));
        TapAt(host, f, 0.2, 0.4, 0.6, 0.8);
        host.Step(3);

        Assert.Equal(new[] { -1, 0, 1, 2 }, states);
        // The ok, perfect and ok taps score; the last one, in state 2, adds nothing.
        Assert.Equal(1 + 3 + 1, Assert.Single(f.Results).score);
    }

    /// <summary>
    /// The first mark is at 0.5 and the tap comes at 0.2, so the timeline has set no state yet. The
    /// value passed to TriggerStateChange therefore decides the verdict, here also a win by a
    /// leftover 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Succeed")]
    [InlineData(-2, -2, "Fail")]
    [InlineData(1, 1, "Succeed")]
    public void A_tap_before_any_mark_is_judged_by_the_state_left_from_earlier(int earlier, int judged, string result)
    {
        using var host = TestHost.Create(frameDelta: 1f / 60);
        var f = Rig(1, marks: new (double, int)[] { (0.5, 0), (0.8, 2) });
        var game = f.Start();
        game.TriggerStateChange(earlier, "");
        TapAt(host, f, 0.2);
        host.Step(3);

        var r = Assert.Single(f.Results);
        Assert.Equal(judged, r.customInt);
        Assert.Equal(Enum.Parse<MiniGameResult.LevelResult>(result), r.levelResult);
    }

    /// <summary>
    /// Without rounds nothing has failed, which is a win in PerfectOkFail, but a score of 0 misses
    /// the target in ReachScore.
    /// </summary>
    [Theory]
    [InlineData(PlayMode.PerfectOkFail, MiniGameResult.LevelResult.Succeed)]
    [InlineData(PlayMode.ReachScore, MiniGameResult.LevelResult.Fail)]
    public void No_rounds_end_the_game_right_after_the_start_intro(PlayMode mode, MiniGameResult.LevelResult result)
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var f = new MechanicFixture<PerfectTap>(withFill: false);
        f.Template.playMode = mode;
        f.Template.cutSceneStartIntro = CutScene(f.Template.SceneObject, "Intro", 0.5);
        f.Start();
        // Three frames of 0.1 s are inside the 0.5 s intro and must give no result; five more
        // bring the total to 0.8 s, past its end.
        host.Step(3);
        Assert.Empty(f.Results);
        host.Step(5);

        var r = Assert.Single(f.Results);
        Assert.Equal(result, r.levelResult);
        Assert.Equal(0, r.score);
    }

    [Fact]
    public void Taps_during_the_intro_and_the_judgement_and_second_taps_of_a_round_are_ignored()
    {
        using var host = TestHost.Create(frameDelta: 1f / 30);
        var f = Rig(2, PlayMode.PerfectOkFail, FailRoundMode.Skip, judgementSeconds: 0.5);
        f.Template.rounds[0].cutSceneIntro = CutScene(f.Template.SceneObject, "RoundIntro", 0.5);
        var game = f.Start();
        var taps = 0;
        game.onTap.AddListener(() => taps++);
        // Only 0.1 s of the 0.5 s round intro has passed, so both taps come too early to count.
        host.Step(3);
        host.Tap(Centre);
        host.Tap(Centre);
        Assert.Equal(0, taps);

        TapAt(host, f, 0.5);
        Assert.Equal(1, taps);
        // The round is already tapped and its 0.5 s judgement is playing, so this tap must neither
        // count nor advance the step. The step changes once the judgement has finished.
        host.Tap(Centre);
        Assert.Equal(1, taps);
        Assert.Equal(0, game.GetCurrentStep());
        host.StepSeconds(0.6f);
        Assert.Equal(1, game.GetCurrentStep());
        TapAt(host, f, 0.7);
        // The last judgement must play out too before the result is reported.
        host.StepSeconds(0.6f);

        Assert.Equal(2, taps);
        Assert.Equal(3 + 1, Assert.Single(f.Results).score);
    }

    /// <summary>
    /// Holding the last frame and stopping outright are different ways for a timeline to end, and
    /// both must be noticed as a miss.
    /// </summary>
    [Theory]
    [InlineData(TimelineWrapMode.Hold)]
    [InlineData(TimelineWrapMode.None)]
    public void A_run_that_ends_untapped_is_a_late_miss_with_its_feedback_and_uses_up_the_round(TimelineWrapMode wrap)
    {
        using var host = TestHost.Create(frameDelta: 1f / 60);
        var f = Rig(2, PlayMode.ReachScore, wrap: wrap);
        var late = CutScene(f.Template.SceneObject, "Late", 0.5);
        // Replaces the instant shared feedback for late misses, so that it can be seen playing and
        // told apart from the other verdicts.
        foreach (var round in f.Template.rounds) round.cutSceneTapFailLong = late;
        var game = f.Start();
        var taps = 0;
        game.onTap.AddListener(() => taps++);

        // The 1 s run has passed: the late feedback plays instead of a wait at the end.
        host.StepSeconds(1.2f);
        Assert.True(PlayerOf(game, "Late").IsPlaying);
        Assert.False(game.IsWaitingForTap);
        Assert.Equal(0, game.GetCurrentStep());
        Assert.Empty(f.Results);

        // Both rounds run out: the target is out of reach and the game is lost, not left waiting.
        host.StepSeconds(2f);
        var r = Assert.Single(f.Results);
        Assert.Equal((MiniGameResult.LevelResult.Fail, 0.0, 2), (r.levelResult, r.score, r.customInt));
        // A run that times out is judged without raising the tap event.
        Assert.Equal(0, taps);
    }

    /// <summary>
    /// A loop has no end to miss: after 2.5 s the round is still open and the late feedback has not
    /// started. Both 1.5 and 2.5 are half way through a pass, in the perfect zone, so the tap wins.
    /// </summary>
    [Fact]
    public void A_looping_run_waits_for_its_tap()
    {
        using var host = TestHost.Create(frameDelta: 1f / 60);
        var f = Rig(1, wrap: TimelineWrapMode.Loop);
        var late = CutScene(f.Template.SceneObject, "Late", 0.5);
        f.Template.rounds[0].cutSceneTapFailLong = late;
        var game = f.Start();
        host.StepSeconds(2.5f);
        Assert.True(game.IsWaitingForTap);
        Assert.False(PlayerOf(game, "Late").IsPlaying);

        TapAt(host, f, 1.5);
        host.Step(3);
        var r = Assert.Single(f.Results);
        Assert.Equal((MiniGameResult.LevelResult.Succeed, 0), (r.levelResult, r.customInt));
    }

    /// <summary>
    /// One mark at time 0 covers the whole run, so the tap at 0.5 is judged by it. States are
    /// limited to -2 and 2: 5 becomes 2 and -9 becomes -2, and either one ends the game in the
    /// first round.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(-9, -2)]
    public void A_state_beyond_the_fails_counts_as_the_fail_on_its_side(int mark, int judged)
    {
        using var host = TestHost.Create(frameDelta: 1f / 60);
        var f = Rig(2, marks: new (double, int)[] { (0, mark) });
        f.Start();
        TapAt(host, f, 0.5);
        host.Step(3);

        var r = Assert.Single(f.Results);
        Assert.Equal((MiniGameResult.LevelResult.Fail, judged), (r.levelResult, r.customInt));
    }

    /// <summary>
    /// Slower playback stretches the same timeline over more game time: 0.5 comes after 0.5 s at
    /// speed 1, but after about 0.71 s at 0.7.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0)]
    [InlineData(true, 0.7)]
    public void Relaxed_timing_plays_the_start_cut_scene_slower_so_a_later_tap_is_still_perfect(bool relaxed, double speed)
    {
        using var host = TestHost.Create(frameDelta: 1f / 60);
        PersistentStore.SetInt(RelaxedTiming.Key, relaxed ? 1 : 0);
        var f = Rig(1);
        var game = f.Start();
        host.Step(2);
        var player = PlayerOf(game, "Start");
        Assert.Equal(speed, player.RootSpeed, 6);

        // The timeline's 0.5 (perfect) comes 0.5 / speed s of game time after its start.
        var startedAt = Time.GameTimeAsDouble - player.Time / player.RootSpeed;
        TapAt(host, f, 0.5);
        host.Step(3);
        Assert.Equal(MiniGameResult.LevelResult.Succeed, Assert.Single(f.Results).levelResult);
        Assert.InRange(Time.GameTimeAsDouble - startedAt, 0.5 / speed, 0.5 / speed + 0.2);
    }

    [Fact]
    public void The_gauge_shows_the_marks_zones_and_its_needle_stops_in_the_zone_of_the_verdict()
    {
        using var host = TestHost.Create(frameDelta: 1f / 30);
        var f = Rig(1, judgementSeconds: 0.5);
        var gauge = GaugeRig.Add(f.Template.SceneObject);
        f.Template.gauge = gauge;
        var game = f.Start();
        host.Step(2);
        // Checks the started game's own gauge. Anchors are fractions of the run, so the perfect
        // zone, third of five, starts at 0.4 of the 1 s timeline.
        var shown = game.gauge!;
        Assert.True(shown.SceneObject.ActiveSelf);
        Assert.Equal(5, shown.Zones.Count(z => z.SceneObject.ActiveSelf));
        Assert.Equal(shown.colorPerfect, shown.Zones[2].color);
        Assert.Equal(0.4f, shown.Zones[2].RectTransform.AnchorMin.X, 5);

        TapAt(host, f, 0.7);
        var needle = shown.NeedleFraction;
        // Five more frames stay within the 0.5 s judgement, where a needle that was still running
        // would have moved.
        host.Step(5);
        Assert.Equal(needle, shown.NeedleFraction);
        // Counting the left edge but not the right gives exactly one zone even where two zones
        // touch. At 0.7 that is the zone from 0.6 to 0.8, state 1, which must match the verdict
        // read below.
        var under = shown.Zones.Single(z => z.SceneObject.ActiveSelf && z.RectTransform.AnchorMin.X <= needle && needle < z.RectTransform.AnchorMax.X);
        Assert.Equal(shown.ColorOf(1), under.color);
        host.StepSeconds(0.6f);
        Assert.Equal(1, Assert.Single(f.Results).customInt);
    }
}
