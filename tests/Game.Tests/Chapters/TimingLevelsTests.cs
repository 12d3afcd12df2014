using Nature.ChapterPlayer;
using Nature.Engine;
using Nature.Sdks.Ads;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.Chapters;

/// <summary>
/// The perfect tap, hold breath and perfect press levels of the story, each played alone through the
/// designer's entry (as "--level" opens it) by its mechanic's bot, at three frame rates: won, or lost
/// once on request and won on the retry.
/// </summary>
public sealed class TimingLevelsTests
{
    public static TheoryData<string, int, int> Levels()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var level in new[] { "Levels/ch1/lasso_foal", "Levels/ch1/hide_river", "Levels/ch2/pump_well" })
        {
            foreach (var fps in new[] { 30, 60, 144 })
            {
                data.Add(level, fps, 0);
                data.Add(level, fps, 1);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_wins_the_level_at_any_frame_rate_and_on_request_loses_it_once_first(string path, int fps, int failures)
    {
        using var host = DesignerLevelHost.Open(path, fps: fps);
        var player = new ScriptedPlayer(host, wrongAnswers: failures);
        var levelEvents = new List<string>();
        NatureLevel? seen = null;

        NatureGameFlow? Flow() => SceneObject.FindFirstOfType<NatureGameFlow>();
        player.PlayUntil(() =>
        {
            var level = SceneObject.FindFirstOfType<NatureLevel>();
            if (level is not null && level != seen)
            {
                seen = level;
                levelEvents.Add("start");
            }
            if (SceneObject.FindFirstOfType<MiniGameContainer>()?.GetLastResult() is { } r && levelEvents.Count > 0 && levelEvents[^1] == "start")
                levelEvents.Add(r.levelResult.ToString());
            return Flow()?.GetLastResult() is not null;
        }, maxFrames: 40_000);

        var result = Flow()!.GetLastResult()!;
        Assert.Equal(path.Split('/')[^1], result.id);
        Assert.Equal(FlowTaskResult.LevelResult.Succeed, result.levelResult);
        Assert.Equal(failures == 0 ? new[] { "start", "Succeed" } : new[] { "start", "Fail", "start", "Succeed" }, levelEvents);
        Assert.Equal(0, player.wrongAnswers);
        Assert.Empty(host.Errors);
    }
}
