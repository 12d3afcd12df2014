/*
 * Checks a search game in which the player drags a screen overlay until it has rested on a 3D
 * object for long enough. Fixture places the object in the middle of the camera's view and the
 * overlay wherever the test wants it; Drag then moves the pointer in small steps. Tests change the
 * template before starting and afterwards work on the running copy, reading its overlay, events
 * and result.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.UI;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames.Mechanics;

public sealed class DragFindTests
{
    /// <summary>
    /// The middle of the 540 by 960 screen, where the object at the world origin appears, so an
    /// overlay placed here is over it.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>A 2-unit box at the origin (the middle of the stock camera's view) and a 40-pixel overlay at <paramref name="overlayAt"/>.</summary>
    private static MechanicFixture<DragFind> Fixture(Vector2 overlayAt, float requiredDuration = 0.5f)
    {
        var f = new MechanicFixture<DragFind>(withFill: false);
        var item = new SceneObject("Calf");
        item.Transform.LocalScale = new Vector3(2);
        f.Template.findItem = item.AddComponent<BoxCollider>();
        var overlay = f.AddImage("Target", overlayAt, new Vector2(40, 40));
        var rt = (RectTransform)overlay.Transform;
        // Puts the pivot in the middle, so that the overlay's position refers to its centre.
        rt.Pivot = new Vector2(0.5f, 0.5f);
        overlay.SceneObject.SetActive(false);
        f.Template.targetOverlay = rt;
        f.Template.requiredDuration = requiredDuration;
        return f;
    }

    /// <summary>
    /// Queues seven inputs, namely a move, a press, four quarter moves and a release, and steps
    /// seven frames to work through them.
    /// </summary>
    private static void Drag(TestHost host, Vector2 from, Vector2 by)
    {
        host.Input.MoveTo(from).PressAt(from);
        for (var k = 1; k <= 4; k++) host.Input.MoveTo(from + by * (k / 4f));
        host.Input.Release();
        host.Step(7);
    }

    [Fact]
    public void A_press_anywhere_drags_the_overlay_by_the_pointer_movement_without_a_jump()
    {
        using var host = TestHost.Create();
        var f = Fixture(new Vector2(100, 100));
        var game = f.Start();
        var (presses, releases) = (0, 0);
        game.onPress.AddListener(() => presses++);
        game.onRelease.AddListener(() => releases++);
        host.Step(2);
        Assert.True(game.targetOverlay!.SceneObject.ActiveSelf);

        // The press is far from the overlay at (100, 100). Adding the movement gives (150, 120),
        // whereas snapping to the pointer would give (450, 720).
        Drag(host, new Vector2(400, 700), new Vector2(50, 20));
        Assert.Equal(new Vector2(150, 120), game.targetOverlay.AnchoredPosition);
        Assert.Equal((1, 1), (presses, releases));
        Assert.Empty(f.Results);
    }

    [Fact]
    public void The_overlay_stays_on_screen_and_the_camera_pans_only_by_the_clamped_movement()
    {
        using var host = TestHost.Create();
        var f = Fixture(new Vector2(500, 900));
        f.Template.camZoomMovement = 0.01f;
        var game = f.Start();
        host.Step(2);
        var cam = f.Container.stockCamera!.Transform;

        // Unclamped, the overlay would go from (500, 900) to (700, 1100). It stops at the corner
        // (540, 960), so it really moved by (40, 60), and at 0.01 units a pixel the camera pans by
        // 0.4 and 0.6.
        Drag(host, new Vector2(300, 300), new Vector2(200, 200));
        Assert.Equal(new Vector3(540, 960, 0), game.targetOverlay!.Position);
        Assert.Equal(0.4f, cam.Position.X, 4);
        Assert.Equal(0.6f, cam.Position.Y, 4);
    }

    /// <summary>
    /// In the last row the overlay rests on the object for 0.3 s, leaves for one frame and returns.
    /// The full 0.5 s must then pass again, counted from the return, because the time gathered
    /// before does not carry over.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0, 0.5f)]
    [InlineData(0f, 0, 0f)]
    [InlineData(0.5f, 0.3f, 0.8f)]
    public void The_object_is_found_after_the_required_time_on_it_and_any_frame_off_restarts_it(float required, float offAfter, float foundAfter)
    {
        using var host = TestHost.Create(frameDelta: 0.05f);
        var f = Fixture(Centre, required);
        var game = f.Start();
        var found = -1f;
        game.onFindItem.AddListener(() => found = Time.GameTime);
        host.Step(1);
        var start = Time.GameTime;
        if (offAfter > 0)
        {
            host.StepSeconds(offAfter);
            game.targetOverlay!.AnchoredPosition = new Vector2(20, 20);
            host.Step(1);
            Assert.False(game.IsOverItem());
            game.targetOverlay.AnchoredPosition = Centre;
            // Restarts the measurement at the return, which is why offAfter is subtracted from the
            // expected time below.
            start = Time.GameTime;
        }
        host.StepUntil(() => found >= 0, 60);
        // The tolerance is one 0.05 s frame plus a little rounding.
        Assert.InRange(found - start, foundAfter - offAfter - 0.051f, foundAfter - offAfter + 0.051f);
        Assert.Equal(MiniGameResult.LevelResult.Succeed, Assert.Single(f.Results).levelResult);
        Assert.Equal(1, f.Container.Count(StockVibration.Success));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Without_the_overlay_or_the_object_the_game_fails_at_once_without_intro(bool overlay, bool item)
    {
        using var host = TestHost.Create();
        var f = Fixture(Centre);
        if (!overlay) f.Template.targetOverlay = null;
        if (!item) f.Template.findItem = null;
        var intros = 0;
        f.Template.onIntro.AddListener(() => intros++);
        f.Start();
        host.Step(3);
        var r = Assert.Single(f.Results);
        // A missing part counts as a failure with score 0 here, not as an abort.
        Assert.Equal((MiniGameResult.LevelResult.Fail, 0.0), (r.levelResult, r.score));
        Assert.Contains(DragFind.MissingItemsWarning, host.Warnings);
        Assert.Equal(0, intros);
    }
}
