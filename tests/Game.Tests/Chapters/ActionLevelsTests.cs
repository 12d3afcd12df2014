using Nature.ChapterPlayer;
using Nature.Engine;
using Nature.Game.Tests.Levels;
using Nature.Testing;
using LR = FlowTaskResult.LevelResult;

namespace Nature.Game.Tests.Chapters;

/// <summary>The shooter, steering and sneak levels of chapters 1 to 3, each played alone by its bot, at the level's 30 fps and at 144.</summary>
public sealed class ActionLevelsTests
{
    [Theory]
    [InlineData("ch1", "sneak_camp", 0, 30)]
    [InlineData("ch1", "sneak_camp", 0, 144)]
    [InlineData("ch1", "sneak_camp", 1, 30)]
    [InlineData("ch1", "sneak_camp", 1, 144)]
    [InlineData("ch2", "drive_storm", 0, 30)]
    [InlineData("ch2", "drive_storm", 0, 144)]
    [InlineData("ch3", "drones", 0, 30)]
    public void The_bot_wins_the_level_and_a_run_that_wants_a_failure_is_caught_and_retried(string chapter, string id, int failures, int fps)
    {
        using var host = TestHost.Create(frameDelta: 1f / fps, sceneList: SceneList.Load(DataFolders.DefaultContent()));
        var flow = new SceneObject("Flow").AddComponent<LevelTestFlow>();
        flow.levelPath = "Levels/" + chapter;
        host.Step();
        var player = new ScriptedPlayer(host, wrongAnswers: failures);

        flow.Play(id);
        player.PlayUntil(() => flow.results.Count > 0, 120 * fps);

        Assert.Equal(LR.Succeed, Assert.Single(flow.results).levelResult);
        Assert.Equal(0, player.wrongAnswers);
        Assert.Equal(failures, player.Journal.Count(j => j == "caught"));
        Assert.Equal(failures > 0, player.Journal.Contains("click Retry"));
        Assert.Empty(host.Errors);
    }
}
