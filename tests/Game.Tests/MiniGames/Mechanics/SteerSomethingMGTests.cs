/*
 * Runs the steering mini-game in a test host and checks its sliding, wheel turn, edge rumble, ride
 * and required parts. Fixture builds a template with a jeep and a wheel below it. A test sets its
 * own limits on that template before Start and then reads the game that Start returns. Finger
 * input is given in screen pixels and followed by stepped frames, so the frame length and screen
 * size passed to the host matter to the expected numbers.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames.Mechanics;

public sealed class SteerSomethingMGTests
{
    /// <summary>A jeep at the origin with a wheel turning 90° about z per unit, and a ride of <paramref name="ride"/> seconds (none at 0).</summary>
    private static MechanicFixture<SteerSomethingMG> Fixture(float ride = 0)
    {
        var f = new MechanicFixture<SteerSomethingMG>(withFill: false);
        var jeep = new SceneObject("Jeep");
        var wheel = new SceneObject("Wheel");
        wheel.Transform.SetParent(jeep.Transform, false);
        f.Template.target = jeep.Transform;
        f.Template.steer = wheel.Transform;
        f.Template.steerRotation = new Vector3(0, 0, 90);
        // Without a ride, mainCutscene stays unset, which is a legal set-up. With one, playOnStart
        // is off, so the timeline does not run until the game plays it and a test can tell a start
        // by touch from a start at once.
        if (ride > 0)
        {
            var cut = new SceneObject("Ride");
            cut.Transform.SetParent(f.Template.Transform, false);
            var player = cut.AddComponent<TimelinePlayer>();
            player.playOnStart = false;
            player.timeline = new TimelineAsset { duration = ride };
            f.Template.mainCutscene = cut;
        }
        return f;
    }

    private static Vector2 At(float x) => new(x, 300);

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_finger_held_100_pixels_right_on_a_1024_pixel_screen_slides_one_unit_a_second_at_any_frame_rate(int fps)
    {
        using var host = TestHost.Create(frameDelta: 1f / fps, screenWidth: 1024, screenHeight: 768);
        var f = Fixture();
        var game = f.Start();
        host.Step(2);
        host.Input.MoveTo(At(400)).PressAt(At(400)).MoveTo(At(500));
        // These frames let the press and the move arrive before x0 is read, so start-up does not
        // count. What is measured is 2 s × 1 unit/s = 2.
        host.Step(3);
        var x0 = game.target!.Position.X;
        host.StepSeconds(2f);
        Assert.Equal(2f, game.target.Position.X - x0, 2);
    }

    /// <summary>
    /// The turn depends on the pixels moved, not on the frame length. Scaling by the host's own
    /// frame would also give 90° at 30 fps, but 30 × 1/144 × 90 = 18.75° at 144 fps, so the second
    /// rate tells the two apart.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void The_wheel_turns_with_the_finger_by_the_same_amount_at_any_frame_rate(int fps)
    {
        using var host = TestHost.Create(frameDelta: 1f / fps, screenWidth: 1024, screenHeight: 768);
        var f = Fixture();
        var game = f.Start();
        host.Step(2);
        host.Input.MoveTo(At(400)).PressAt(At(400));
        for (var k = 1; k <= 10; k++) host.Input.MoveTo(At(400 + 3 * k));
        host.Step(12);
        // 30 pixels × factor 1 × the level's 1/30 s × 90° per unit.
        Assert.Equal(90f, game.steer!.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void The_target_stays_in_the_corridor_and_rumbles_from_the_edge_until_it_leaves_it()
    {
        using var host = TestHost.Create(frameDelta: 0.05f, screenWidth: 1024, screenHeight: 768);
        var f = Fixture();
        f.Template.maxSideDistance = 2;
        f.Template.edgeStart = 1.5f;
        var game = f.Start();
        host.Step(2);
        host.Input.MoveTo(At(100)).PressAt(At(100)).MoveTo(At(900));
        host.StepSeconds(2);
        Assert.Equal(2f, game.target!.Position.X);
        Assert.True(game.IsRumbling);
        // A rumble may come as either kind, so both are summed; the range leaves room for waits of
        // differing length.
        var rumbles = f.Container.Count(StockVibration.LightImpact) + f.Container.Count(StockVibration.SoftImpact);
        Assert.InRange(rumbles, 3, 15);

        // Back toward the middle: the rumble ends within one of its waits (at most 0.4 s) after leaving.
        host.Input.Release().MoveTo(At(900)).PressAt(At(900)).MoveTo(At(100));
        host.StepUntil(() => MathF.Abs(game.target.Position.X) < 1.5f, 100);
        // Letting go must also stop the slide, because the target still has to lie within ±1.5
        // after the wait.
        host.Input.Release();
        host.StepSeconds(0.45f);
        Assert.False(game.IsRumbling);
        Assert.InRange(game.target.Position.X, -1.5f, 1.5f);
    }

    [Fact]
    public void Release_returns_the_wheel_to_rest_and_a_new_press_cuts_the_return_short()
    {
        using var host = TestHost.Create(frameDelta: 0.02f, screenWidth: 1024, screenHeight: 768);
        var f = Fixture();
        f.Template.snapBackDuration = 0.2f;
        var game = f.Start();
        host.Step(2);
        // 20 pixels turn the wheel 20 × 1/30 × 90 = 60°. The return lasts 0.2 s, ten frames here,
        // so a reading from 1° to 59° catches it under way.
        host.Input.MoveTo(At(400)).PressAt(At(400)).MoveTo(At(420)).Release();
        host.Step(5);
        var wheel = game.steer!;
        Assert.True(wheel.LocalEulerAngles.Z > 10f);
        host.Step(3);
        Assert.InRange(wheel.LocalEulerAngles.Z, 1f, 59f);
        // The press puts the wheel at rest within two frames. The 0.3 s after it outlast a whole
        // return, so one still running would show as a changed angle.
        host.Input.PressAt(At(420));
        host.Step(2);
        Assert.Equal(0f, wheel.LocalEulerAngles.Z, 3);
        host.StepSeconds(0.3f);
        Assert.Equal(0f, wheel.LocalEulerAngles.Z, 3);

        host.Input.Release();
        host.StepSeconds(0.3f);
        Assert.Equal(0f, wheel.LocalEulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    public void The_ride_starts_at_the_first_touch_unless_told_otherwise_and_its_end_wins_when_it_ends_the_game(bool waitForTouch, bool triggersEnd, bool ends)
    {
        using var host = TestHost.Create(frameDelta: 0.05f);
        var f = Fixture(ride: 1f);
        f.Template.waitForFirstTouch = waitForTouch;
        f.Template.triggersEnd = triggersEnd;
        var game = f.Start();
        var touches = 0;
        game.onFirstTouch.AddListener(() => touches++);
        host.StepSeconds(1.5f);
        // 1.5 s outlast the 1 s ride. Only the row (false, true, true) has its result by now; its
        // tap then falls after the end and raises no onFirstTouch.
        Assert.Equal(!waitForTouch && ends, f.Results.Count == 1);
        host.Input.Tap(At(200));
        host.StepSeconds(1.5f);
        // A ride that starts at once may have ended the game before the touch.
        Assert.Equal(waitForTouch || !ends ? 1 : 0, touches);
        Assert.Equal(ends, f.Results.Count == 1);
        if (ends) Assert.Equal((MiniGameResult.LevelResult.Succeed, 1.0), (f.Results[0].levelResult, f.Results[0].score));
    }

    [Fact]
    public void Without_a_main_cut_scene_the_game_steers_on_and_never_ends_by_itself()
    {
        using var host = TestHost.Create();
        var f = Fixture();
        f.Start();
        host.Input.Tap(At(200));
        host.StepSeconds(5);
        Assert.Empty(f.Results);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Unlike the ride, both parts are required: leaving out either one ends the game as Abort
    /// instead of letting it play.
    /// </summary>
    [Theory]
    [InlineData("target")]
    [InlineData("steer")]
    public void Without_the_steered_parts_the_game_logs_one_error_naming_the_field_and_aborts(string field)
    {
        using var host = TestHost.Create();
        var f = Fixture();
        if (field == "target") f.Template.target = null;
        else f.Template.steer = null;
        f.Start();
        host.Step(3);
        Assert.Equal(MiniGameResult.LevelResult.Abort, Assert.Single(f.Results).levelResult);
        Assert.Contains(host.Errors, e => e.Contains($"SteerSomethingMG.{field} is not set"));
    }
}
