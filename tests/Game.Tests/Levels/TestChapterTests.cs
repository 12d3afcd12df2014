/*
 * Runs the game's own level content through one chapter: a loss by tapping Red, a retry, a win by
 * tapping Glow, and the night level that follows. Playing tells when a game accepts taps, and
 * TapOn turns an object's place into a screen point, so each tap has to come after a wait for
 * Playing.
 */
using Nature.ChapterPlayer;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.Levels;

/// <summary>The game's own level content, headless: the test chapter's levels played by taps on their objects.</summary>
public sealed class TestChapterTests
{
    /// <summary>
    /// The container's camera is asked for at each tap, because the world's camera takes the place
    /// of the stock one.
    /// </summary>
    private static void TapOn(TestHost host, string objectName)
    {
        var target = SceneObject.Find(objectName)!;
        var cam = SceneObject.FindFirstOfType<MiniGameContainer>()!.stockCamera!;
        var p = cam.WorldToScreenPoint(target.Transform.Position);
        host.Tap(new System.Numerics.Vector2(p.X, p.Y));
    }

    private static bool Playing() => SceneObject.FindFirstOfType<MiniGameContainer>()?.GetMiniGame() is { } g && g.IsRunning();

    [Fact]
    public void The_test_chapter_is_lost_retried_and_won_in_its_world_and_goes_on_to_the_night_level()
    {
        using var host = TestHost.Create(sceneList: SceneList.Load(DataFolders.DefaultContent()));
        SceneManager.LoadScene("level_test_flow");
        // The chapter starts once the scene's services are up; they wait on SDK answers from worker threads.
        SdkAnswers.StepUntil(host, Playing, 3000);
        Assert.Equal("world_reserve", SceneManager.ActiveScene.Name);
        Assert.Equal("World Camera", SceneObject.FindFirstOfType<MiniGameContainer>()!.stockCamera!.Name);

        TapOn(host, "Red");
        host.StepUntil(() => SceneObject.Find("Canvas/FailBottom") is not null, 120);
        SceneObject.FindFirstOfType<NatureLevelSceneManager>()!.ClickRetry();
        // Progress 1 marks the retried level, so the wait can't end on the first try.
        host.StepUntil(() => Playing() && SceneObject.FindFirstOfType<NatureLevel>()!.GetLevelProgress() == 1, 300);

        TapOn(host, "Glow");
        host.StepUntil(() => Playing() && SceneObject.FindFirstOfType<NatureLevel>()!.GetTaskId() == "test_click_night", 300);
        // A sun that is missing and one that is inactive both count as off.
        Assert.False(SceneObject.Find("Sun")?.ActiveInHierarchy ?? false);
        Assert.Equal(NatureLevel.CamMode.Close, SceneObject.FindFirstOfType<NatureLevel>()!.camMode);
        Assert.True(RenderSettings.AmbientLight.B > RenderSettings.AmbientLight.R);
        Assert.Empty(host.Errors);
    }
}
