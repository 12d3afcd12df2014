/*
 * Drives a mini-game's pointer gestures with scripted input and checks press, hold, release, tap,
 * drag and timing frame by frame. Run applies one input step, advances the host by one frame and
 * records the reading, so index n in its result belongs to the nth step, counted from 0.
 * GameWithArea builds the scene for the capture test, where a press counts only in relation to a
 * required area. The other tests use a bare game without an area.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames.Input;

public sealed class PointerGesturesTests
{
    /// <summary>
    /// Adds nothing of its own, so the tests see only what MiniGame provides.
    /// </summary>
    private sealed class Probe : MiniGame;

    /// <summary>A game with its camera whose required area is the square (100..200, 100..200) of its canvas.</summary>
    private static MiniGame GameWithArea()
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var game = new SceneObject("Game").AddComponent<Probe>();
        new SceneObject("Camera").AddComponent<Camera>().Transform.SetParent(game.Transform, false);
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        canvas.Transform.SetParent(game.Transform, false);
        var area = SceneObject.Create<RectTransform>("Area");
        var rt = (RectTransform)area.Transform;
        rt.SetParent(canvas.Transform, false);
        // With anchors and pivot at the lower left corner, the anchored position is that corner
        // itself: 100 plus a size of 100 gives the range 100..200.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(100, 100);
        rt.SizeDelta = new Vector2(100, 100);
        game.SetRequiredInteractionArea(area.AddComponent<Image>());
        return game;
    }

    /// <summary>Runs one scripted step per frame and reads the gestures after each.</summary>
    private static List<(bool Down, bool Held, bool Up, bool Tap, Vector2 Total)> Run(TestHost host, MiniGame game, params Action<ScriptedInput>[] steps)
    {
        var frames = new List<(bool, bool, bool, bool, Vector2)>();
        foreach (var step in steps)
        {
            // The input has to be scripted before the step, or the frame would not see it.
            step(host.Input);
            host.Step();
            var g = game.Gestures;
            // The values are copied out because the gestures object keeps changing: the hold test
            // reads 0.5 and later 0.55 through the same variable.
            frames.Add((g.Down, g.Held, g.Up, g.IsTap, g.TotalDrag));
        }
        return frames;
    }

    /// <summary>
    /// At half a unit per pixel, 5 pixels are 2.5 units and still a tap, while 40 pixels are 20
    /// units and a drag.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(40f, false)]
    public void A_release_is_a_tap_below_the_threshold_and_drag_is_measured_in_reference_units(float pixels, bool tap)
    {
        using var host = TestHost.Create(screenHeight: 1536);
        var game = new SceneObject("Game").AddComponent<Probe>();
        var at = new Vector2(300, 300);
        var frames = Run(host, game, i => i.MoveTo(at), i => i.PressAt(at), i => i.MoveTo(at + new Vector2(pixels, 0)), i => i.Release());

        Assert.Equal((false, false, false, false, Vector2.Zero), frames[0]);
        Assert.Equal((true, true, false, false, Vector2.Zero), frames[1]);
        // 1536 pixels of screen height are 768 reference units: a pixel is half a unit.
        Assert.Equal((false, true, false, false, new Vector2(pixels / 2, 0)), frames[2]);
        // The tap verdict appears only in the release frame, and the drag total is still readable
        // there.
        Assert.Equal((false, false, true, tap, new Vector2(pixels / 2, 0)), frames[3]);
        Assert.Equal(new Vector2(pixels / 2, 0), game.Gestures.TotalDrag);
    }

    [Fact]
    public void A_hold_is_timed_in_game_and_real_time_and_reading_twice_in_a_frame_changes_nothing()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var game = new SceneObject("Game").AddComponent<Probe>();
        host.Input.PressAt(new Vector2(10, 10));
        host.Step();
        var pressedAt = game.Gestures.PressGameTime;
        Time.TimeScale = 0.5f;
        host.Step(10);
        var g = game.Gestures;
        Assert.True(g.Held && !g.Down);
        // Ten frames of 0.1 s at half speed give 0.5 s of game time but 1.0 s of real time; the
        // press frame itself counts as zero.
        Assert.Equal(0.5f, g.HoldGameTime, 3);
        Assert.Equal(1.0, g.HoldRealTime, 3);
        host.Input.Release();
        host.Step();
        Assert.True(game.Gestures.Up);
        Assert.True(game.Gestures.Up, "a second read in the same frame keeps the frame's reading");
        // The release frame still adds its 0.05 s of game time to the hold.
        Assert.Equal(0.55f, g.HoldGameTime, 3);
        Assert.Equal(pressedAt + 0.55, g.ReleaseGameTime, 3);
    }

    /// <summary>
    /// One letter per frame: D down, H held, U up, _ nothing. Keep holds on while the pointer is
    /// outside and ignores a press begun there. Lose drops the press outside and resumes as held,
    /// without a new Down, once the pressed pointer comes in, which also explains its final H.
    /// </summary>
    [Theory]
    [InlineData(PointerCapture.Keep, "DHHU___", 16f)]
    [InlineData(PointerCapture.Lose, "D_HU__H", 0f)]
    public void A_drag_that_leaves_the_area_keeps_or_loses_its_press_by_the_capture_setting(PointerCapture capture, string expected, float totalBack)
    {
        using var host = TestHost.Create();
        var game = GameWithArea();
        game.Gestures.capture = capture;
        var inside = new Vector2(150, 150);
        var outside = new Vector2(350, 150);
        var frames = Run(host, game,
            i => i.MoveTo(inside), i => i.PressAt(inside), i => i.MoveTo(outside), i => i.MoveTo(inside + new Vector2(20, 0)),
            i => i.Release(), i => i.MoveTo(outside), i => i.PressAt(outside), i => i.MoveTo(inside));

        // The first frame, a move without a press, is skipped, so eight steps give seven letters.
        // Down is tested before Held because a press frame sets both.
        Assert.Equal(expected, string.Concat(frames.Skip(1).Select(f => f.Down ? "D" : f.Up ? "U" : f.Held ? "H" : "_")));
        // Back in the area: Keep counts the whole drag from the press (20 px of 960 are 16 units), Lose starts afresh.
        Assert.Equal(totalBack, frames[3].Total.X, 3);
    }
}
