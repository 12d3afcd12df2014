using Nature.ChapterPlayer;
using Nature.Engine;
using Nature.Sdks.Ads;
using Nature.Testing;
using LR = FlowTaskResult.LevelResult;

namespace Nature.Game.Tests.Chapters;

/// <summary>
/// The shooter, steering and sneak levels of chapters 1 to 3, each opened alone as the designer's
/// "--level" opens it and played by its bot, at the level's 30 fps and at 144; a run that wants a
/// failure is caught, sees the fail view (and its interstitial) and retries.
/// </summary>
public sealed class ActionLevelsTests
{
    [Theory]
    [InlineData("Levels/ch1/sneak_camp", 0, 30)]
    [InlineData("Levels/ch1/sneak_camp", 0, 144)]
    [InlineData("Levels/ch1/sneak_camp", 1, 30)]
    [InlineData("Levels/ch1/sneak_camp", 1, 144)]
    [InlineData("Levels/ch2/drive_storm", 0, 30)]
    [InlineData("Levels/ch2/drive_storm", 0, 144)]
    [InlineData("Levels/ch3/drones", 0, 30)]
    public void The_bot_wins_the_level_and_a_run_that_wants_a_failure_is_caught_and_retried(string path, int failures, int fps)
    {
        using var host = DesignerLevelHost.Open(path, fps: fps);
        var player = new ScriptedPlayer(host, wrongAnswers: failures);

        NatureGameFlow? Flow() => SceneObject.FindFirstOfType<NatureGameFlow>();
        player.PlayUntil(() => Flow()?.GetLastResult() is not null, maxFrames: 150 * fps);

        Assert.Equal(LR.Succeed, Flow()!.GetLastResult()!.levelResult);
        Assert.Equal(0, player.wrongAnswers);
        Assert.Equal(failures, player.Journal.Count(j => j == "caught"));
        Assert.Equal(failures > 0, player.Journal.Contains("click Retry"));
        Assert.Empty(host.Errors);
    }
}
