/*
 * Checks the shooter mini-game through simulated finger input: which target the crosshair picks,
 * when a release counts as a shot, how the game ends, and how the weapon and a fired projectile
 * follow the aim. Most tests create a host, build a template with Fixture, adjust it, call Start,
 * step a few frames so the game settles, and only then send input and step again before asserting.
 * The template must be complete before Start, because the running game is made from it. The
 * targets stand outside the template, so a component put on one beforehand is the one the running
 * game uses. The projectile test needs no game and calls the handler directly.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.UI;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames.Mechanics;

public sealed class ShooterMGTests
{
    /// <summary>
    /// Targets as 1-unit boxes on the stock camera's axis (x, y = 0) at the given depths, or beside it
    /// when the depth is NaN; the crosshair a 40-pixel image anchored at the canvas's bottom-left.
    /// </summary>
    private static MechanicFixture<ShooterMG> Fixture(Vector2 crosshairAt, params float[] depths)
    {
        var f = new MechanicFixture<ShooterMG>(withFill: false);
        var targets = new List<Collider?>();
        for (var i = 0; i < depths.Length; i++)
        {
            var t = new SceneObject("Target" + i);
            // A NaN depth puts the box beside the axis, further out with its index: index 1 lands
            // at x = 6, well clear of a crosshair in the middle of the screen.
            t.Transform.Position = float.IsNaN(depths[i]) ? new Vector3(3 * (i + 1), 0, 0) : new Vector3(0, 0, depths[i]);
            targets.Add(t.AddComponent<BoxCollider>());
        }
        f.Template.targets = targets.ToArray();
        var overlay = f.AddImage("Crosshair", crosshairAt, new Vector2(40, 40));
        var rt = (RectTransform)overlay.Transform;
        // With the pivot in the middle, the overlay's Position is the point being aimed at, so
        // tests can compare it with screen points directly.
        rt.Pivot = new Vector2(0.5f, 0.5f);
        f.Template.targetOverlay = rt;
        return f;
    }

    /// <summary>
    /// The middle of a 540 × 960 screen, where the camera's axis passes and the boxes at x = 0 are
    /// seen.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>A wide wall at z = 10 (its face at 9.95) as the aim reference.</summary>
    private static SceneObject AimWall(MechanicFixture<ShooterMG> f)
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 10);
        wall.Transform.LocalScale = new Vector3(40, 40, 0.1f);
        // The wall is set as the aim reference and not added to the targets, so aiming at it gives
        // the weapon a direction without giving the game something to hit.
        f.Template.aimReference = wall.AddComponent<BoxCollider>();
        return wall;
    }

    /// <summary>
    /// Puts the component on the collider's own object, which is what makes a target switch off
    /// once hit. The delay is the time in seconds between the shot and the hit landing; 0 lands it
    /// at once or within a frame.
    /// </summary>
    private static ShooterTarget Shootable(Collider target, float delay = 0)
    {
        var st = target.SceneObject.AddComponent<ShooterTarget>();
        st.delay = delay;
        return st;
    }

    /// <summary>
    /// The camera looks along +z, so the smallest depth is nearest. Depths 6, 2, 4 expect index 1,
    /// which neither the first nor the last entry of the list would give.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 4 }, 0)]
    [InlineData(new float[] { 4, 0 }, 1)]
    [InlineData(new float[] { 6, 2, 4 }, 1)]
    public void Of_several_targets_under_the_crosshair_the_nearest_to_the_camera_is_taken(float[] depths, int expected)
    {
        using var host = TestHost.Create();
        var f = Fixture(Centre, depths);
        var game = f.Start();
        host.Step(2);
        Assert.Same(game.targets[expected], game.CurrentTarget);
    }

    [Fact]
    public void Moving_from_target_to_target_raises_no_exit_or_enter_and_leaving_them_raises_one_exit()
    {
        using var host = TestHost.Create();
        var f = Fixture(Centre, 0, float.NaN);
        // Replaces the far-off place from the fixture: the boxes now span x from -0.5 to 0.5 and
        // from 0.5 to 1.5, with no gap between them for the crosshair to cross.
        f.Template.targets[1]!.Transform.Position = new Vector3(1, 0, 0);
        var game = f.Start();
        var (enters, exits) = (0, 0);
        game.onEnterTarget.AddListener(() => enters++);
        game.onExitTarget.AddListener(() => exits++);
        host.Step(2);
        Assert.Equal((1, 0), (enters, exits));

        // The second box touches the first on its right: one frame's move goes from one to the other.
        var right = game.GetActiveCamera()!.WorldToScreenPoint(new Vector3(1, 0, 0));
        // The crosshair moves by the finger's travel. Pressing exactly where it stands makes
        // finger and crosshair coincide, so the finger's end point is also the crosshair's.
        host.Input.MoveTo(Centre).PressAt(Centre).MoveTo(new Vector2(right.X, Centre.Y));
        host.Step(4);
        Assert.Same(game.targets[1], game.CurrentTarget);
        // The events mark the change between no target and some target, so swapping one target for
        // another leaves both counts alone while CurrentTarget changes.
        Assert.Equal((1, 0), (enters, exits));

        // A height of 900 is far above both boxes, so this move leaves the crosshair with nothing
        // under it.
        host.Input.MoveTo(new Vector2(right.X, 900));
        host.Step(2);
        Assert.Null(game.CurrentTarget);
        Assert.Equal((1, 1), (enters, exits));
    }

    [Fact]
    public void A_release_off_target_fires_nothing_and_a_release_on_a_shootable_target_hits_it_once()
    {
        using var host = TestHost.Create();
        // The crosshair starts in the bottom-left corner, away from both boxes, so the first
        // release has nothing to hit.
        var f = Fixture(new Vector2(40, 40), 0, float.NaN);
        foreach (var t in f.Template.targets) Shootable(t!);
        var game = f.Start();
        var (releases, shots) = (0, 0);
        game.onRelease.AddListener(() => releases++);
        game.onShootTarget.AddListener(() => shots++);
        host.Step(2);

        // A tap has no travel, so the crosshair stays in its corner wherever the finger lands. The
        // release is still reported, but no shot follows.
        host.Input.Tap(new Vector2(300, 300));
        host.Step(3);
        Assert.Equal((1, 0, 0), (releases, shots, game.Score));

        // The finger's travel is (270, 480) - (40, 40) = (230, 440). Added to the crosshair's
        // start at (40, 40), it ends on Centre, although the finger itself ends at (330, 540).
        host.Input.Drag(new Vector2(100, 100), new Vector2(100, 100) + Centre - new Vector2(40, 40));
        host.Step(8);
        Assert.Equal((2, 1, 1), (releases, shots, game.Score));
        Assert.False(game.targets[0]!.Enabled);

        // Its collider is off: the crosshair no longer finds it and a second release fires nothing.
        host.Input.Tap(Centre);
        host.Step(3);
        Assert.Equal((3, 1), (releases, shots));
        // One of the two targets has been hit, so the game is still running.
        Assert.Empty(f.Results);
    }

    [Fact]
    public void A_target_without_its_component_can_be_hit_again_and_each_hit_counts_toward_the_end()
    {
        using var host = TestHost.Create();
        // Neither box gets a ShooterTarget, so a hit leaves its collider on and the same box can
        // be found again.
        var f = Fixture(Centre, 0, float.NaN);
        var game = f.Start();
        var completed = 0;
        game.onCompleted.AddListener(() => completed++);
        host.Step(2);
        for (var i = 0; i < 2; i++)
        {
            host.Input.Tap(Centre);
            host.Step(3);
        }
        Assert.Equal(2, game.Score);
        // Two hits on the first box equal the number of targets, and that ends the game although
        // the second box was never hit.
        Assert.Equal(1, completed);
        var r = Assert.Single(f.Results);
        Assert.Equal((MiniGameResult.LevelResult.Succeed, 2.0, -1), (r.levelResult, r.score, r.customInt));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void The_game_ends_when_the_last_hit_lands_not_when_it_is_fired(float delay)
    {
        // Frames of 0.05 s set the precision of the timing check at the end.
        using var host = TestHost.Create(frameDelta: 0.05f);
        var f = Fixture(Centre, 0);
        var target = Shootable(f.Template.targets[0]!, delay);
        var fired = 0;
        target.onFire.AddListener(() => fired++);
        var game = f.Start();
        // Stamped from inside onCompleted, so it holds the game time of the frame in which the
        // game ended, not the later time at which the test sees the result.
        var shotAt = -1f;
        game.onCompleted.AddListener(() => shotAt = Time.GameTime);
        host.Step(2);
        host.Input.PressAt(Centre).Release();
        host.Step(2);
        var releasedAt = Time.GameTime;
        // onFire comes with the release, before the delay has passed, while the end waits for the
        // hit.
        Assert.Equal(1, fired);
        host.StepUntil(() => f.Results.Count > 0, 40);
        // The window allows one 0.05 s frame plus a thousandth for rounding: a delay of 0.5 must
        // end between 0.499 and 0.551 s after the release.
        Assert.InRange(shotAt - releasedAt, delay - 0.001f, delay + 0.051f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_crosshair_stays_on_screen_at_any_window_size(int width, int height)
    {
        using var host = TestHost.Create(screenWidth: width, screenHeight: height);
        var f = Fixture(new Vector2(200, 200), 0);
        var game = f.Start();
        var cam = f.Container.stockCamera!.Transform.Position;
        host.Step(2);
        // The drag travels 300 pixels more than the screen's width and height, which would carry
        // the crosshair past the top right corner from wherever it starts on screen.
        host.Input.Drag(new Vector2(100, 100), new Vector2(width + 400, height + 400), 4);
        host.Step(6);
        // The crosshair's middle is what is held inside the screen, so it can sit exactly on the
        // corner with part of the image outside.
        Assert.Equal(new Vector3(width, height, 0), game.targetOverlay!.Position);
        // Now the travel is the screen size plus 1990 pixels the other way, enough to pass the
        // bottom left corner from the opposite one.
        host.Input.Drag(new Vector2(width - 10, height - 10), new Vector2(-2000, -2000), 4);
        host.Step(6);
        Assert.Equal(Vector3.Zero, game.targetOverlay.Position);
        // Pushing the crosshair against an edge must not turn into camera movement.
        Assert.Equal(cam, f.Container.stockCamera.Transform.Position);
    }

    [Fact]
    public void The_weapon_follows_the_aim_point_on_the_aim_reference_pressed_or_not()
    {
        using var host = TestHost.Create();
        // There are no targets here, so the direction can only come from the aim reference.
        var f = Fixture(Centre);
        var wall = AimWall(f);
        var gun = new SceneObject("Gun");
        gun.Transform.Position = new Vector3(0, -2, -8);
        f.Template.aimRoot = gun.Transform;
        var game = f.Start();
        host.Step(2);
        // No finger is down. The crosshair's ray meets the wall at (0, 0, 9.95), and from the gun
        // at (0, -2, -8) that is the direction (0, 2, 17.95).
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, 2, 17.95f)), gun.Transform.Forward) < 1e-3f);

        // Off the aim reference the weapon keeps its last aim.
        wall.SetActive(false);
        host.Step(2);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, 2, 17.95f)), gun.Transform.Forward) < 1e-3f);
    }

    /// <summary>
    /// With the factor 0.5 × 1.125, 60 pixels sideways give 33.75 and 30 pixels down give -16.875,
    /// but 30 pixels up give 5.569, because upward movement is scaled by a further 0.33.
    /// </summary>
    [Theory]
    [InlineData(60f, -30f, 60f * 0.5f * 1.125f, -30f * 0.5f * 1.125f)]
    [InlineData(60f, 30f, 60f * 0.5f * 1.125f, 30f * 0.5f * 1.125f * 0.33f)]
    public void In_bow_mode_the_aim_root_moves_with_the_crosshair_rising_less_than_it_sinks(float dx, float dy, float x, float y)
    {
        using var host = TestHost.Create(screenWidth: 540, screenHeight: 960);
        var f = Fixture(Centre);
        AimWall(f);
        var rig = new SceneObject("Rig");
        var bow = new SceneObject("Bow");
        // The bow hangs under the rig so that the two effects can be read apart: the rig takes the
        // movement and the bow takes the pitch.
        bow.Transform.SetParent(rig.Transform, false);
        f.Template.aimRoot = rig.Transform;
        f.Template.bow = bow.Transform;
        f.Template.aimMode = ShooterMG.AimMode.BowArrow;
        f.Template.moveModifier = 0.5f;
        // The crosshair's anchored position is its offset from the canvas's middle.
        var crosshair = f.Template.targetOverlay!;
        // Anchoring in the middle makes the crosshair's start offset zero, so the finger's travel
        // (dx, dy) is the whole offset that the rig's position is worked out from.
        crosshair.AnchorMin = crosshair.AnchorMax = new Vector2(0.5f, 0.5f);
        crosshair.AnchoredPosition = Vector2.Zero;
        var game = f.Start();
        host.Step(2);
        host.Input.MoveTo(Centre).PressAt(Centre).MoveTo(Centre + new Vector2(dx, dy));
        host.Step(4);
        // moveModifier × (540 / 960) × 2 = 0.5 × 1.125.
        Assert.Equal(x, rig.Transform.LocalPosition.X, 3);
        Assert.Equal(y, rig.Transform.LocalPosition.Y, 3);
        var e = bow.Transform.EulerAngles;
        Assert.Equal(0f, e.Y, 3);
        Assert.Equal(0f, e.Z, 3);
        // The bow keeps only the pitch toward the aim point (where the crosshair's ray meets the wall's face).
        var at = game.targetOverlay!.Position;
        var ray = game.GetActiveCamera()!.ScreenPointToRay(new Vector2(at.X, at.Y));
        // Follows the ray until its z is 9.95: the remaining depth divided by the ray's z per unit
        // of length gives the distance along it.
        var aimPoint = ray.Origin + ray.Direction * ((9.95f - ray.Origin.Z) / ray.Direction.Z);
        var toAim = Vector3.Normalize(aimPoint - bow.Transform.Position);
        // The direction is taken from where the bow is now, after the rig has moved. Its height
        // must match while the sideways part stays zero.
        Assert.Equal(toAim.Y, bow.Transform.Forward.Y, 3);
        Assert.Equal(0f, bow.Transform.Forward.X, 3);
    }

    [Fact]
    public void Without_a_crosshair_the_game_logs_one_error_naming_the_field_and_aborts()
    {
        using var host = TestHost.Create();
        var f = Fixture(Centre, 0);
        f.Template.targetOverlay = null;
        f.Start();
        host.Step(3);
        Assert.Equal(MiniGameResult.LevelResult.Abort, Assert.Single(f.Results).levelResult);
        Assert.Contains(host.Errors, e => e.Contains("ShooterMG.targetOverlay is not set"));
    }

    [Fact]
    public void TriggerEndWithDelay_reports_the_recorded_result_after_the_delay()
    {
        using var host = TestHost.Create(frameDelta: 0.05f);
        var f = Fixture(Centre, 0);
        var game = f.Start();
        var completed = 0;
        game.onCompleted.AddListener(() => completed++);
        host.Step(2);
        // Ends the game from outside, with no shot fired and the only target still standing.
        game.TriggerEndWithDelay(0.5f);
        host.StepSeconds(0.4f);
        Assert.Empty(f.Results);
        // 0.4 s was short of the 0.5 s delay; this brings the total to 0.6 s, just past it.
        host.StepSeconds(0.2f);
        var r = Assert.Single(f.Results);
        // The result is a success even without a hit, and customInt is 0 here, whereas an ending
        // by hits reports -1.
        Assert.Equal((MiniGameResult.LevelResult.Succeed, 0), (r.levelResult, r.customInt));
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_projectile_leaves_its_parent_and_lands_on_the_placeholder_when_the_hit_does()
    {
        using var host = TestHost.Create(frameDelta: 0.05f);
        var bow = new SceneObject("Bow");
        bow.Transform.Position = new Vector3(1, 0, -5);
        var arrow = new SceneObject("Arrow");
        arrow.Transform.SetParent(bow.Transform, false);
        var projectile = arrow.AddComponent<ProjectileHandler>();
        var drone = new SceneObject("Drone");
        drone.Transform.Position = new Vector3(0, 3, 4);
        var landing = new SceneObject("Hit");
        landing.Transform.SetParent(drone.Transform, false);
        // The landing point is the drone's position plus this offset: (0, 3, 4) + (0, -0.5, 0) =
        // (0, 2.5, 4), not the middle of the drone.
        landing.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        drone.AddComponent<BoxCollider>();
        var target = drone.AddComponent<ShooterTarget>();
        target.delay = 0.5f;
        target.projectilePlaceholder = landing.Transform;
        host.Step();

        projectile.Fire(target);
        // Once detached, the arrow no longer follows the bow, and it must keep its world position
        // so that the flight starts where the bow held it.
        Assert.Null(arrow.Transform.Parent);
        Assert.Equal(new Vector3(1, 0, -5), arrow.Transform.Position);
        host.StepSeconds(0.25f);
        // The whole flight is about 9.39 units long, so halfway through the 0.5 s delay about 4.7
        // remain. The wide window leaves room for a frame either way.
        Assert.InRange(Vector3.Distance(arrow.Transform.Position, new Vector3(0, 2.5f, 4)), 3f, 7f);
        // 0.55 s have now passed, beyond the target's delay, so the arrow must have arrived and
        // stayed.
        host.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(arrow.Transform.Position, new Vector3(0, 2.5f, 4)) < 1e-3f);
    }
}
