/*
 * Tests the map scene, in which the flow's chapter selects the map and the scene's parameter
 * selects the location the marker travels to. With a location the scene ends by itself after the
 * trip; without one it waits for the continue button. Most tests run it as a task through
 * StoryFixture, while others call MapManager alone or load the scene with no flow.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Kits.Tweening;

namespace Nature.Game.Tests.Scenes;

public class MapSceneTests
{
    /// <summary>
    /// With stops at 0.3, 0.62 and 1, location 1 runs from 0.3 to 0.62 and location 0 starts from
    /// 0. Indexes past the last stop, 3 and 9, take the whole path from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0.3f)]
    [InlineData(1, 0.3f, 0.62f)]
    [InlineData(2, 0.62f, 1f)]
    [InlineData(3, 0f, 1f)]
    [InlineData(9, 0f, 1f)]
    public void A_location_moves_the_marker_from_the_one_before_it(int location, float start, float end)
    {
        using var host = Nature.Testing.TestHost.Create();
        var map = new SceneObject("Map").AddComponent<MapManager>();
        map.locations = new() { new() { path = 0.3f }, new() { path = 0.62f }, new() { path = 1f } };
        Assert.Equal((start, end), map.TravelFor(location));
    }

    [Fact]
    public void The_marker_travels_along_the_current_chapter_s_path_and_the_scene_ends_by_itself()
    {
        using var f = new StoryFixture();
        // The flow must be started before the scene is opened, since Scene would otherwise start
        // one at chapter 0. Here the 1 is the chapter and picks map child 1; the "1" passed below
        // is the location.
        f.StartFlow(chapter: 1);
        var scene = f.Scene<MapSceneManager>("map", "1");
        var map = scene.maps!.GetChild(1).SceneObject;
        Assert.True(map.ActiveSelf);
        Assert.False(scene.maps.GetChild(0).SceneObject.ActiveSelf);
        var manager = map.GetComponent<MapManager>()!;
        var path = map.GetComponentInChildren<PathCurve>()!;
        var marker = map.Transform.Find(MapManager.MARKER_NAME)!;

        f.Host.StepSeconds(1f);
        // After about half of the trip the marker should be near the middle of its stretch of
        // path. The wide tolerance of 40 units allows for step timing.
        var halfway = path.PointAt((manager.locations[0].path + manager.locations[1].path) / 2);
        Assert.True(Vector3.Distance(halfway, marker.Position) < 40f, $"halfway {halfway}, marker {marker.Position}");
        Assert.Empty(f.Results);
        // About 2.1 s in total: the trip is over, the result is delivered and input stays blocked.
        f.Host.StepSeconds(1.1f);

        Near(path.PointAt(manager.locations[1].path), marker.Position);
        Assert.True(Assert.Single(f.Results).succeeded);
        Assert.True(SceneObject.FindFirstOfType<Qel.UI.SceneManagerBase>()!.IsInputBlocked());
    }

    [Fact]
    public void Without_a_location_the_map_waits_for_continue()
    {
        using var f = new StoryFixture();
        var scene = f.Scene<MapSceneManager>("map", "");
        // Four seconds is well past the length of a trip, so the missing result shows that the
        // scene is really waiting for ClickDone.
        f.Host.StepSeconds(4f);
        Assert.True(scene.rootContinue!.ActiveSelf);
        Assert.Empty(f.Results);

        scene.ClickDone();
        scene.ClickDone();
        Assert.True(Assert.Single(f.Results).succeeded);
    }

    [Fact]
    public void A_chapter_without_a_map_is_an_error_naming_the_chapter()
    {
        using var f = new StoryFixture();
        f.StartFlow(chapter: 5);
        f.Scene<MapSceneManager>("map", "1");
        f.Host.StepSeconds(3f);

        // With no map to travel on, the scene logs its error and does not report a result.
        Assert.Empty(f.Results);
        Assert.Contains("no map with a MapManager for chapter 5", Assert.Single(f.Host.Errors));
    }

    [Fact]
    public void Opened_on_its_own_the_map_shows_its_test_chapter()
    {
        using var host = Nature.Testing.TestHost.Create();
        // Loaded directly there is no flow to give a chapter, so the scene falls back to its
        // testChapter.
        SceneManager.LoadScene("map");
        host.Step(2);
        var scene = SceneObject.FindFirstOfType<MapSceneManager>()!;
        Assert.True(scene.maps!.GetChild(scene.testChapter).SceneObject.ActiveSelf);
        Assert.Empty(host.Errors);
    }

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 0.5f, $"expected {expected}, got {actual}");
}
