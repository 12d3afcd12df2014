using System.Numerics;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Sdks.Ads;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.Chapters;

/// <summary>What the player sees of chapter 0's levels, opened as "--level" opens them.</summary>
public sealed class ChapterZeroSightTests
{
    private static TestHost Open(string path, int width = 540, int height = 960)
    {
        var root = DataFolders.DefaultContent();
        var host = TestHost.Create(sceneList: SceneList.Load(root), sceneSource: new DesignerLevelScene(new ContentSceneSource(root), path),
            screenWidth: width, screenHeight: height);
        AdNetworkAgent.Current.Configure(new AdNetworkSettings { Seed = 7, LoadLatency = 0.3, CallbackLatency = 0.02, CloseDelay = 1 });
        SceneManager.LoadScene(DesignerLevelScene.BootScene);
        return host;
    }

    [Fact]
    public void Every_fruit_stands_on_its_shelf_and_pokes_through_none()
    {
        using var host = Open("Levels/ch0/sort_fruit");
        host.StepUntil(() => SceneObject.FindFirstOfType<SortingMiniGame>() is { } g && g.GetItems().Count == 9, maxFrames: 2000);
        var shelves = SceneObject.Find("Shelves")!.Transform.Children.Select(s => s.SceneObject.GetComponent<MeshRenderer>()!.Bounds).ToList();
        var fruit = SceneObject.FindFirstOfType<SortingMiniGame>()!.GetItems();

        foreach (var item in fruit)
        {
            var model = item.Find("Model")!.SceneObject.GetComponent<MeshRenderer>()!.Bounds;
            Assert.DoesNotContain(shelves, shelf => Overlap(model, shelf));
            // Resting on a board: its bottom just above one shelf's top, in the shelf's depth.
            Assert.Contains(shelves, shelf => model.Min.Y - shelf.Max.Y is >= 0f and < 0.05f
                && model.Center.X > shelf.Min.X && model.Center.X < shelf.Max.X && model.Center.Z > shelf.Min.Z && model.Center.Z < shelf.Max.Z);
        }
        Assert.Empty(host.Errors);
    }

    private static bool Overlap(Bounds a, Bounds b, float margin = 0.001f) =>
        a.Min.X < b.Max.X - margin && b.Min.X < a.Max.X - margin
        && a.Min.Y < b.Max.Y - margin && b.Min.Y < a.Max.Y - margin
        && a.Min.Z < b.Max.Z - margin && b.Min.Z < a.Max.Z - margin;
}
