/*
 * Runs the breath-holding game against a timeline that carries a danger curve and checks when the
 * player is caught, when the air runs out and what the gauge shows. Rig builds the sequence and
 * the air rates. Script or a single test then presses and releases at given times of the sequence
 * rather than at frame numbers, which keeps one scenario comparable across frame rates. The player
 * is looked up in the running game, so the game must be started first.
 */
using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Game.Tests.MiniGames.Mechanics;
using Nature.Testing;
using Qel.MiniGames;
using static Nature.Game.Tests.MiniGames.Timing.TimingRig;

namespace Nature.Game.Tests.MiniGames.Timing;

public sealed class HoldBreathTests
{
    /// <summary>A sequence of <paramref name="seconds"/> s in danger from <paramref name="dangerFrom"/> to <paramref name="dangerTo"/>.</summary>
    private static MechanicFixture<HoldBreathMG> Rig(double seconds, double dangerFrom, double dangerTo, float decline, float replenish, double failSeconds = 0)
    {
        var f = new MechanicFixture<HoldBreathMG>();
        var root = f.Template.SceneObject;
        // The keys switch danger on at dangerFrom and off at dangerTo; the stretches before and
        // after are safe.
        f.Template.sequence = CutScene(root, "Sequence", seconds, TimelineWrapMode.Hold, (0, 0), (dangerFrom, 1), (dangerTo, 0));
        f.Template.sequenceFail = CutScene(root, "Caught", failSeconds);
        f.Template.airDeclineRate = decline;
        f.Template.airReplenishRate = replenish;
        f.Template.fill = f.FillTemplate;
        return f;
    }

    /// <summary>Presses at the first time, then alternates release and press at the next ones (sequence times); stops once caught.</summary>
    private static void Script(TestHost host, MechanicFixture<HoldBreathMG> f, params double[] times)
    {
        var player = PlayerOf(f.Game, "Sequence");
        host.StepUntil(() => player.IsPlaying);
        // Even entries press and odd ones release, so "0.4 1.1" holds from 0.4 to 1.1. Once the
        // player is caught the sequence stops, and waiting for a later time on it would be
        // pointless.
        for (var i = 0; i < times.Length && player.IsPlaying; i++)
        {
            if (i % 2 == 0) PressAtTimelineTime(host, player, times[i]);
            else ReleaseAtTimelineTime(host, player, times[i]);
        }
        host.StepUntil(() => f.Results.Count > 0, 2000);
    }

    public static TheoryData<int, double, double, double, float, float, string, string> Games()
    {
        var cases = new (double Seconds, double From, double To, float Decline, float Replenish, string Script, string Result, string Log)[]
        {
            // held through the danger
            (2, 0.5, 1.0, 0.5f, 0.5f, "0.4 1.1", "Succeed", "~~~~COMPLETED"),
            // danger begins while holding, the breath is let go inside it
            (2, 0.5, 1.0, 0.5f, 0.5f, "0.4 0.7", "Fail", "~~~~FAIL DONE"),
            // never pressed
            (2, 0.5, 1.0, 0.5f, 0.5f, "", "Fail", "~~~~FAIL DONE"),
            // air out at 0.9, gasp to 1.9, the danger over at 1.5
            (3, 0.5, 1.5, 2f, 0.5f, "0.4", "Succeed", "~~~~COMPLETED"),
            // air out at 0.9, gasp to 1.9, still in danger: caught when the air comes back
            (3, 0.5, 2.5, 2f, 0.5f, "0.4", "Fail", "~~~~FAIL DONE"),
            // the same without refilling: the air stays 0, so it is never caught
            (3, 0.5, 2.5, 2f, 0f, "0.4", "Succeed", "~~~~COMPLETED"),
        };
        var data = new TheoryData<int, double, double, double, float, float, string, string>();
        foreach (var fps in FrameRates)
        {
            // Each case runs at each frame rate. Script and result travel in one string, such as
            // "0.4 1.1|Succeed", which the test splits again at the bar.
            foreach (var c in cases) data.Add(fps, c.Seconds, c.From, c.To, c.Decline, c.Replenish, c.Script + "|" + c.Result, c.Log);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void The_same_breath_times_give_the_same_end_at_any_frame_rate(int fps, double seconds, double from, double to, float decline, float replenish, string scriptAndResult, string log)
    {
        using var host = TestHost.Create(frameDelta: 1f / fps);
        var f = Rig(seconds, from, to, decline, replenish);
        f.Start();
        var parts = scriptAndResult.Split('|');
        // Empty entries are dropped, so an empty script becomes an empty array and stands for a
        // finger that does not go down.
        Script(host, f, parts[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(double.Parse).ToArray());

        var r = Assert.Single(f.Results);
        Assert.Equal(Enum.Parse<MiniGameResult.LevelResult>(parts[1]), r.levelResult);
        Assert.Equal((r.succeeded ? 1.0 : 0.0, -1), (r.score, r.customInt));
        Assert.Contains(log, host.Lines(LogKind.Log));
    }

    [Fact]
    public void Not_breathing_in_danger_fails_in_the_frame_the_danger_begins()
    {
        using var host = TestHost.Create(frameDelta: 1f / 30);
        var f = Rig(2, 0.5, 1.0, 0.5f, 0.5f, failSeconds: 0.5);
        var game = f.Start();
        var failedAt = -1.0;
        game.onFail.AddListener(() => failedAt = game.Marks.JudgedTime);
        host.StepUntil(() => failedAt >= 0, 200);

        // Danger starts at 0.5, so the judgement falls on the first frame at or past it, at most
        // 1/30 s late.
        Assert.InRange(failedAt, 0.5, 0.5 + 1.0 / 30);
        // Being caught and being finished are two moments: the result comes after the 0.5 s fail
        // scene has played.
        Assert.Empty(f.Results);
        host.StepSeconds(0.6f);
        Assert.Equal(MiniGameResult.LevelResult.Fail, Assert.Single(f.Results).levelResult);
    }

    [Fact]
    public void The_gasp_ignores_input_and_a_finger_held_through_it_must_go_down_again()
    {
        using var host = TestHost.Create(frameDelta: 1f / 60);
        // Danger waits until second 4, well after this test is over, so being caught cannot
        // interfere. Air at 2 per second runs out 0.5 s after the press, at about 0.7.
        var f = Rig(5, 4, 4.5, 2f, 1f);
        f.Template.outOfBreathCooldown = 1f;
        var game = f.Start();
        var player = PlayerOf(game, "Sequence");
        PressAtTimelineTime(host, player, 0.2);
        host.StepUntil(() => game.IsGasping, 200);
        Assert.Equal(0f, game.Breath);
        Assert.Equal(0f, game.fill!.FillAmount);
        Assert.False(game.IsHolding);

        // A new press during the gasp must not start a hold or refill the air, and it does not
        // count later either: with the finger still down after the gasp, the air refills instead
        // of being held.
        host.Input.Release();
        host.Input.PressAt(Centre);
        host.Step(3);
        Assert.True(game.IsGasping);
        Assert.False(game.IsHolding);
        Assert.Equal(0f, game.Breath);
        host.StepUntil(() => !game.IsGasping, 200);
        host.Step(5);
        Assert.False(game.IsHolding);
        Assert.True(game.Breath > 0f);

        // A release and a press made after the gasp do start a hold again.
        host.Input.Release();
        host.Input.PressAt(Centre);
        host.Step(2);
        Assert.True(game.IsHolding);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.65f)]
    public void Air_declines_at_its_rate_relaxed_timing_slows_it_and_it_never_passes_1(bool relaxed, float airAfterOneSecond)
    {
        using var host = TestHost.Create(frameDelta: 1f / 60);
        // The setting is written in both cases, so a value stored earlier cannot leak in, and
        // before Start, so the game runs with it from the beginning.
        PersistentStore.SetInt(RelaxedTiming.Key, relaxed ? 1 : 0);
        var f = Rig(10, 9, 9.5, 0.5f, 2f);
        var game = f.Start();
        var player = PlayerOf(game, "Sequence");
        PressAtTimelineTime(host, player, 1);
        ReleaseAtTimelineTime(host, player, 2);
        // The release frame already refills one frame's worth.
        Assert.InRange(game.Breath, airAfterOneSecond, airAfterOneSecond + 2f / 60 + 0.01f);
        Assert.Equal(1.0, player.RootSpeed);

        // At 2 per second the missing air is back in about 0.25 s; the rest of the second would
        // overfill it, so exactly 1 shows the cap.
        host.StepSeconds(1);
        Assert.Equal(1f, game.Breath);
    }

    /// <summary>
    /// A missing sequence is not an error here: with no danger to outlast, the game ends as a
    /// success.
    /// </summary>
    [Fact]
    public void Without_a_sequence_the_game_wins_right_after_the_start()
    {
        using var host = TestHost.Create();
        var f = new MechanicFixture<HoldBreathMG>();
        f.Start();
        host.Step(2);
        Assert.Equal(MiniGameResult.LevelResult.Succeed, Assert.Single(f.Results).levelResult);
    }

    [Fact]
    public void The_gauge_shows_safe_and_danger_and_the_indicator_follows_the_danger()
    {
        using var host = TestHost.Create(frameDelta: 1f / 30);
        var f = Rig(2, 0.5, 1.0, 0.5f, 0.5f);
        f.Template.gauge = GaugeRig.Add(f.Template.SceneObject, TimingGaugeMode.Danger);
        var sign = new SceneObject("Danger");
        sign.Transform.SetParent(f.Template.Transform, false);
        f.Template.dangerIndicator = sign;
        var game = f.Start();
        var player = PlayerOf(game, "Sequence");
        host.Step(2);
        // Inactive zones are filtered out, leaving the ones in use: safe to 0.5, danger to 1.0,
        // safe to the end.
        var zones = game.gauge!.Zones.Where(z => z.SceneObject.ActiveSelf).ToArray();
        Assert.Equal(new[] { game.gauge.colorSafe, game.gauge.colorDanger, game.gauge.colorSafe }, zones.Select(z => z.color));
        Assert.False(game.dangerIndicator!.ActiveSelf);

        // The breath must be held before 0.5, or the player would be caught and the sequence would
        // not reach 0.7.
        PressAtTimelineTime(host, player, 0.3);
        StepTo(host, player, 0.7);
        Assert.True(game.dangerIndicator.ActiveSelf);
        // The needle shows the share of the 2 s sequence that has passed, so 0.7 s puts it at
        // about 0.35.
        Assert.Equal((float)(player.Time / 2), game.gauge.NeedleFraction, 5);
    }

    /// <summary>
    /// Moves in whole frames, so it can stop up to one frame past the given time; callers compare
    /// with player.Time instead of the time they asked for. The timeline must be playing and long
    /// enough to get there.
    /// </summary>
    private static void StepTo(TestHost host, TimelinePlayer player, double time)
    {
        while (player.Time < time) host.Step();
    }
}
