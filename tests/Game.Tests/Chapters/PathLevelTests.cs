using Nature.ChapterPlayer;
using Nature.Engine;
using Nature.Sdks.Ads;
using Nature.Testing;
using LR = FlowTaskResult.LevelResult;

namespace Nature.Game.Tests.Chapters;

/// <summary>
/// The forest escape opened alone as "--level" opens it and played by its bot: one run per branch of
/// the fork (the third behind a rewarded advertisement), at 30 and 144 fps; a run that wants a failure
/// runs into the first obstacle, sees the fail view and retries.
/// </summary>
public sealed class PathLevelTests
{
    private const string Level = "Levels/ch3/escape_forest";

    [Theory]
    [InlineData(0, 0, 30, "take Thicket")]
    [InlineData(1, 0, 30, "take Stream")]
    [InlineData(2, 0, 30, "take Shortcut")]
    [InlineData(0, 0, 144, "take Thicket")]
    [InlineData(1, 0, 144, "take Stream")]
    [InlineData(1, 1, 30, "take Stream")]
    [InlineData(2, 1, 144, "take Shortcut")]
    public void The_bot_escapes_by_each_branch_and_a_run_that_wants_a_failure_is_hit_and_retried(int branch, int failures, int fps, string taken)
    {
        using var host = DesignerLevelHost.Open(Level, fps: fps);
        var player = new ScriptedPlayer(host, wrongAnswers: failures) { branch = branch };

        NatureGameFlow? Flow() => SceneObject.FindFirstOfType<NatureGameFlow>();
        player.PlayUntil(() => Flow()?.GetLastResult() is not null, maxFrames: 150 * fps);

        Assert.Equal(LR.Succeed, Flow()!.GetLastResult()!.levelResult);
        Assert.Equal(0, player.wrongAnswers);
        Assert.Equal(failures, player.Journal.Count(j => j == "caught"));
        Assert.Equal(failures > 0, player.Journal.Contains("click Retry"));
        Assert.Equal(1, player.Journal.Count(j => j.StartsWith("take ", StringComparison.Ordinal)));
        Assert.Contains(taken, player.Journal);
        // The shortcut shows its rewarded advertisement; a retry may show an interstitial of its own.
        if (branch == 2) Assert.Contains("close the advertisement", player.Journal);
        else if (failures == 0) Assert.DoesNotContain("close the advertisement", player.Journal);
        Assert.Empty(host.Errors);
    }
}
