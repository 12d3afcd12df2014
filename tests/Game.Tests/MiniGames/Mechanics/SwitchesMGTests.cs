/*
 * Plays the switch panel mini-game by tapping its switches through the camera and checks when the
 * panel completes, fails or ignores a tap. Fixture places one switch per (startOn, correctOn)
 * pair, and Tap uses the same spacing to find a switch on screen, so the two must change together.
 * Tests set flags on the template before Start, then read the switches from the running game and
 * the results and vibrations from the fixture.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.Timeline;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames.Mechanics;

public sealed class SwitchesMGTests
{
    /// <summary>Switches in a row at x = 2i (y 0, z 0), seen by the stock camera; each (startOn, correctOn).</summary>
    private static MechanicFixture<SwitchesMG> Fixture(double animation, params (bool Start, bool Correct)[] switches)
    {
        var f = new MechanicFixture<SwitchesMG>(withFill: false);
        for (var i = 0; i < switches.Length; i++)
        {
            var o = new SceneObject("Switch" + i);
            o.Transform.SetParent(f.Template.Transform, false);
            o.Transform.LocalPosition = new Vector3(2 * i, 0, 0);
            o.AddComponent<BoxCollider>();
            var item = o.AddComponent<SwitchItem>();
            (item.startOn, item.correctOn) = switches[i];
            // At 0 a switch has no timeline to wait for. Otherwise one player serves both
            // directions, so turning on and turning off take the same time.
            if (animation <= 0) continue;
            var anim = new SceneObject("Anim");
            anim.Transform.SetParent(o.Transform, false);
            var player = anim.AddComponent<TimelinePlayer>();
            player.playOnStart = false;
            player.timeline = new TimelineAsset { duration = animation };
            item.cutsceneOn = item.cutsceneOff = player;
        }
        return f;
    }

    private static void Tap(TestHost host, SwitchesMG game, int index)
    {
        // The world point must match the position Fixture gave this index, for example index 2 at
        // x = 4. The step after the tap lets the game handle it before the next one.
        var p = game.GetStockCamera()!.WorldToScreenPoint(new Vector3(2 * index, 0, 0));
        host.Tap(new Vector2(p.X, p.Y));
        host.Step();
    }

    [Theory]
    // Taps by switch index; the result after them (None: still playing).
    [InlineData(false, new[] { 0, 1 }, MiniGameResult.LevelResult.Succeed)]
    [InlineData(false, new[] { 0, 0, 0, 1 }, MiniGameResult.LevelResult.Succeed)] // flipped back and forth
    [InlineData(false, new[] { 2, 0, 1 }, MiniGameResult.LevelResult.None)] // a wrong flip, not undone
    [InlineData(false, new[] { 2, 0, 1, 2 }, MiniGameResult.LevelResult.Succeed)] // a wrong flip undone
    [InlineData(true, new[] { 0, 2 }, MiniGameResult.LevelResult.Fail)]
    [InlineData(true, new[] { 0, 1 }, MiniGameResult.LevelResult.Succeed)]
    public void Flips_complete_the_panel_and_a_wrong_one_fails_only_with_fail_on(bool failOn, int[] taps, MiniGameResult.LevelResult expected)
    {
        using var host = TestHost.Create();
        // Switches 0 and 1 start wrong and switch 2 starts right, so 0 and 1 need an odd number of
        // taps and 2 an even number. Taps 2, 0, 1 leave switch 2 off and the game open; a further
        // tap on 2 completes it.
        var f = Fixture(0, (false, true), (false, true), (true, true));
        f.Template.wrongTriggersFail = failOn;
        var game = f.Start();
        var firsts = 0;
        game.onFirstToggle.AddListener(() => firsts++);
        host.Step(2);
        foreach (var i in taps) Tap(host, game, i);
        host.Step(2);

        if (expected == MiniGameResult.LevelResult.None) Assert.Empty(f.Results);
        else Assert.Equal(expected, Assert.Single(f.Results).levelResult);
        // The first-toggle event comes once however many taps follow, while both vibrations come
        // once per tap, wrong flips included.
        Assert.Equal(1, firsts);
        Assert.Equal(taps.Length, f.Container.Count(StockVibration.LightImpact));
        Assert.Equal(taps.Length, f.Container.Count(StockVibration.Selection));
    }

    [Fact]
    public void All_correct_at_start_complete_in_the_first_frame_and_an_empty_panel_never_does()
    {
        using var host = TestHost.Create();
        var right = Fixture(0, (true, true), (false, false));
        right.Start();
        host.Step(2);
        Assert.Equal(MiniGameResult.LevelResult.Succeed, Assert.Single(right.Results).levelResult);

        // A plain check that all switches are right would hold for zero switches, so IsMatch has
        // to treat the empty panel as a case of its own.
        var empty = Fixture(0);
        var game = empty.Start();
        host.Step(30);
        Assert.Empty(empty.Results);
        Assert.False(game.IsMatch());
    }

    [Fact]
    public void A_wrong_start_position_set_with_animation_does_not_fail()
    {
        using var host = TestHost.Create();
        var f = Fixture(0, (true, false), (false, true));
        f.Template.wrongTriggersFail = true;
        f.Template.GetComponentsInChildren<SwitchItem>(true)[0].animateAtStart = true;
        var game = f.Start();
        host.Step(2);
        Assert.Empty(f.Results);
        Assert.True(game.GetSwitches()[0].SwitchedOn());
        // Switch 1 goes first on purpose: a right flip must not fail the game although switch 0 is
        // still wrong. Flipping 0 off then completes the panel.
        Tap(host, game, 1);
        Tap(host, game, 0);
        Assert.Equal(MiniGameResult.LevelResult.Succeed, Assert.Single(f.Results).levelResult);
    }

    [Fact]
    public void A_switch_is_locked_while_it_animates_and_the_panel_completes_after_the_animation()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var f = Fixture(1.0, (false, true));
        var game = f.Start();
        host.Step(2);
        Tap(host, game, 0);
        var item = game.GetSwitches()[0];
        // The new state counts from the tap, not from the end of the animation; the result is what
        // waits.
        Assert.True(item.SwitchedOn());
        Assert.True(item.IsSwitching());
        Tap(host, game, 0);
        Assert.True(item.SwitchedOn());
        // The locked tap changes no state but still gives its light impact, hence two for one
        // flip.
        Assert.Equal(2, f.Container.Count(StockVibration.LightImpact));
        Assert.Empty(f.Results);
        host.StepSeconds(1.2f);
        Assert.False(item.IsSwitching());
        Assert.Equal(MiniGameResult.LevelResult.Succeed, Assert.Single(f.Results).levelResult);
    }

    [Fact]
    public void A_tap_off_every_switch_flips_nothing()
    {
        using var host = TestHost.Create();
        var f = Fixture(0, (false, true));
        var game = f.Start();
        host.Step(2);
        // A point near the screen corner, away from the switch. Unlike a tap on a locked switch,
        // this one must not vibrate at all.
        host.Tap(new Vector2(5, 5));
        host.Step();
        Assert.False(game.GetSwitches()[0].SwitchedOn());
        Assert.Empty(f.Container.vibrations);
    }
}
