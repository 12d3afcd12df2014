/*
 * Checks the pump level's picture against its rules, using the helpers of ChapterZeroSightTests to
 * open it and to project objects to the screen. One test puts the press timeline at chosen times
 * and compares the water's top with the mark in world space. The other waits for the interface to
 * appear and compares screen rectangles.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.Timeline;
using Nature.Engine.UI;
using Qel.MiniGames;

namespace Nature.Game.Tests.Chapters;

/// <summary>What the player sees of the pump level: the mark to aim at and the whole tube.</summary>
public sealed class PumpWellSightTests
{
    // The press timeline's judgement: too little before 1.3 s, good from 1.3, perfect 1.6 to 1.9, good to 2.2, burst after.
    [Theory]
    [InlineData(1.2, -1)]
    [InlineData(1.6, 0)]
    [InlineData(1.75, 0)]
    [InlineData(1.9, 0)]
    [InlineData(2.3, 1)]
    public void The_green_mark_stands_where_the_water_is_while_a_release_is_perfect(double time, int side)
    {
        using var host = ChapterZeroSightTests.Open("Levels/ch2/pump_well");
        ChapterZeroSightTests.StepUntil(host, () => SceneObject.FindFirstOfType<PerfectPress>() is not null && SceneObject.Find("Tube") is not null);
        var press = SceneObject.Find("Game")!.Transform.Find("Press")!.SceneObject.GetComponent<TimelinePlayer>()!;
        var tube = SceneObject.Find("Tube")!.Transform;
        var mark = tube.Find("Mark")!.SceneObject.GetComponent<Renderer>()!.Bounds;

        // Setting the time alone moves nothing; Evaluate applies the timeline's pose at once. No
        // frame is stepped in between, so the water is measured at exactly this time.
        press.Time = time;
        press.Evaluate();
        var waterTop = tube.Find("Water")!.SceneObject.GetComponent<Renderer>()!.Bounds.Max.Y;

        // -1 is below the mark, 1 above it and 0 inside, edges included. At 1.2 s the water must
        // still be short of the mark, and at 2.3 s past it.
        var at = waterTop < mark.Min.Y ? -1 : waterTop > mark.Max.Y ? 1 : 0;
        Assert.True(at == side, $"at {time} s the water's top {waterTop} against the mark {mark.Min.Y}..{mark.Max.Y}");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_tube_stays_clear_of_the_instruction_and_the_skip_button()
    {
        using var host = ChapterZeroSightTests.Open("Levels/ch2/pump_well");
        // Waiting for at least one panel as well as the Skip button keeps the loop below from
        // passing with no instruction to check.
        ChapterZeroSightTests.StepUntil(host, () => SceneObject.FindFirstOfType<PerfectPress>() is not null
            && SceneObject.Find("Skip") is { ActiveInHierarchy: true } && ChapterZeroSightTests.Panels().Any());
        host.StepSeconds(2f); // the close camera settles
        var camera = SceneObject.FindAllOfType<Camera>().Where(c => c.IsActiveAndEnabled).MaxBy(c => c.depth)!;
        var tube = ChapterZeroSightTests.ScreenRect(camera, SceneObject.Find("Tube")!);

        var corners = new Vector3[4];
        foreach (var ui in ChapterZeroSightTests.Panels().Append((RectTransform)SceneObject.Find("Skip")!.Transform))
        {
            ui.GetWorldCorners(corners);
            // Corner 0 is the bottom left and corner 2 the top right. They are compared with the
            // tube's pixels directly, so the interface's world units are taken as screen pixels.
            var (min, max) = (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
            // Being apart on one axis is enough, and shared edges are allowed: a panel ending at x
            // = 200 is clear of a tube starting at 200.
            var clear = max.X <= tube.Min.X || min.X >= tube.Max.X || max.Y <= tube.Min.Y || min.Y >= tube.Max.Y;
            Assert.True(clear, $"{ui.SceneObject.Name} at {min}..{max} covers the tube at {tube.Min}..{tube.Max}");
        }
        Assert.Empty(host.Errors);
    }
}
