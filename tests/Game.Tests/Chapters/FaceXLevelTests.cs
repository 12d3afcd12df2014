using Nature.ChapterPlayer;
using Nature.Engine;
using Nature.Sdks.Ads;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.Chapters;

/// <summary>
/// The staged choices level of chapter 3, played alone through the designer's entry by its bot: won
/// at once, or lost on a wrong pick at the last stage and won on the retry, which starts again at the
/// first stage.
/// </summary>
public sealed class FaceXLevelTests
{
    private const string Path = "Levels/ch3/face_x";

    [Theory]
    [InlineData(30, 0, new[] { "stage 0: option A (right)", "stage 1: option B (right)", "stage 2: option C (right)" }, new[] { "Succeed" })]
    [InlineData(60, 1, new[]
    {
        "stage 0: option A (right)", "stage 1: option B (right)", "stage 2: option A (wrong)",
        "stage 0: option A (right)", "stage 1: option B (right)", "stage 2: option C (right)",
    }, new[] { "Fail", "Succeed" })]
    public void The_bot_picks_every_stage_right_and_a_wrong_pick_fails_the_level_whose_retry_starts_at_the_first_stage(
        int fps, int failures, string[] picks, string[] games)
    {
        using var host = DesignerLevelHost.Open(Path, fps: fps);
        var player = new ScriptedPlayer(host, wrongAnswers: failures);
        var results = new List<MiniGameResult>();
        MiniGameResult? seen = null;

        NatureGameFlow? Flow() => SceneObject.FindFirstOfType<NatureGameFlow>();
        player.PlayUntil(() =>
        {
            if (SceneObject.FindFirstOfType<MiniGameContainer>()?.GetLastResult() is { } r && !ReferenceEquals(r, seen))
            {
                seen = r;
                results.Add(r);
            }
            return Flow()?.GetLastResult() is not null;
        }, maxFrames: 40_000);

        Assert.Equal(FlowTaskResult.LevelResult.Succeed, Flow()!.GetLastResult()!.levelResult);
        Assert.Equal(games, results.Select(r => r.levelResult.ToString()));
        Assert.Equal(picks, player.Journal.Where(line => line.StartsWith("stage ", StringComparison.Ordinal)));
        var won = results[^1];
        Assert.Equal((3.0, 0), (won.score, won.progress));
        if (failures > 0) Assert.Equal((2.0, 2), (results[0].score, results[0].progress));
        Assert.Empty(host.Errors);
    }
}
