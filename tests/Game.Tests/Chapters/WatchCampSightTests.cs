using Nature.Engine;
using Nature.Engine.Rendering;
using Qel.MiniGames;

namespace Nature.Game.Tests.Chapters;

/// <summary>What the player sees of the night watch: X's boat, which the level is about.</summary>
public sealed class WatchCampSightTests
{
    [Fact]
    public void The_boat_carries_a_lit_lamp_and_passes_big_enough_to_make_out()
    {
        using var host = ChapterZeroSightTests.Open("Levels/ch1/watch_camp");
        ChapterZeroSightTests.StepUntil(host, () => SceneObject.FindFirstOfType<CutSceneMG>() is not null && SceneObject.Find("Boat") is not null);
        var boat = SceneObject.Find("Boat")!;
        var lamp = boat.GetComponentsInChildren<Light>().Where(l => l.IsActiveAndEnabled).ToList();
        Assert.NotEmpty(lamp);

        // Its tallest look on screen while it passes the camp, in a portrait window 960 high.
        var tallest = 0f;
        for (var i = 0; i < 8; i++)
        {
            host.StepSeconds(0.5f);
            var camera = SceneObject.FindAllOfType<Camera>().Where(c => c.IsActiveAndEnabled).MaxBy(c => c.depth)!;
            var (min, max) = ChapterZeroSightTests.ScreenRect(camera, boat);
            if (max.X > 0f && min.X < 540f) tallest = Math.Max(tallest, max.Y - min.Y);
        }
        Assert.True(tallest >= 75f, $"the boat is {tallest} px tall at most");
        Assert.Empty(host.Errors);
    }
}
