/*
 * Measures how long the log is visible before it strikes a player who never lets go. The test
 * waits for the playable part of the level, presses and holds, then steps frame by frame, noting
 * when the log first comes into view and when its bounds meet the player's. The difference in
 * frames, divided by Fps, is the warning time.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.Rendering;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.Chapters;

/// <summary>What a new player sees of the forest escape's first obstacle when holding from the start.</summary>
public sealed class PathLevelSightTests
{
    /// <summary>
    /// Must match the frame rate the host is opened with, which is its default of 60, or frames
    /// would convert to wrong seconds.
    /// </summary>
    private const float Fps = 60f;

    [Fact]
    public void Holding_from_the_start_shows_the_log_well_before_it_hits()
    {
        using var host = DesignerLevelHost.Open("Levels/ch3/escape_forest");
        MovementMG? Game() => SceneObject.FindFirstOfType<MovementMG>();
        ChapterZeroSightTests.StepUntil(host, () => Game() is { } g && g.IsRunning() && g.GetCurrentAction() is MaPlayableDirector);
        // The middle of the default 540 pixel width and 528 of its 960 pixel height. The press is
        // never released, so it holds for the whole run.
        var centre = new Vector2(270f, 960f * 0.55f);
        host.Input.MoveTo(centre).PressAt(centre);
        var log = SceneObject.Find("Log")!;
        var body = SceneObject.FindFirstOfType<PlayerHitByObstacle>()!.GetComponent<Collider>()!;
        var wood = log.GetComponent<Collider>()!;
        var (frame, firstSeen) = (0, -1);
        for (; frame < 10 * Fps && !Touching(body.Bounds, wood.Bounds); frame++)
        {
            host.Step();
            // Picked again each frame because the active camera can change; the one with the
            // greatest depth draws on top.
            var camera = SceneObject.FindAllOfType<Camera>().Where(c => c.IsActiveAndEnabled).MaxBy(c => c.depth)!;
            if (firstSeen < 0 && OnScreen(camera, log)) firstSeen = frame;
        }

        Assert.True(frame < 10 * Fps, "holding on past the log should be hit by it");
        Assert.True(firstSeen >= 0, "the log never came into view");
        // With the log first seen at frame 60 and a hit at frame 150, the lead is 90 / 60 = 1.5 s,
        // which just passes.
        var lead = (frame - firstSeen) / Fps;
        // Time to see it, judge it and let go.
        Assert.True(lead >= 1.5f, $"the log is in view only {lead:0.00} s before it hits");
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Two axis-aligned boxes overlap only if their ranges overlap on all three axes. The
    /// comparisons are strict, so faces that merely meet don't count.
    /// </summary>
    private static bool Touching((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y && a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z;

    /// <summary>In front of the camera with at least 40 pixels of its width inside the screen.</summary>
    private static bool OnScreen(Camera camera, SceneObject subject)
    {
        var (min, max) = ChapterZeroSightTests.ScreenRect(camera, subject);
        var depth = camera.WorldToScreenPoint(subject.Transform.Position).Z;
        // The rectangle is clipped to the screen before its width is measured: one from -30 to 50
        // shows 50 pixels and counts, one from -30 to 30 shows 30 and doesn't. Depth must be
        // positive because points behind a camera can still project onto the screen.
        var (visMin, visMax) = (Vector2.Max(min, Vector2.Zero), Vector2.Min(max, new Vector2(camera.PixelWidth, camera.PixelHeight)));
        return depth > 0f && visMax.X - visMin.X >= 40f && visMax.Y > visMin.Y;
    }
}
