using Nature.ChapterPlayer;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Sdks.Ads;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.Chapters;

/// <summary>
/// The levels seen through the player rig, each played alone through the designer's entry by its
/// bot: where the camera hangs while the game runs and where it is once the level is won.
/// </summary>
public sealed class RigLevelsTests
{
    [Theory]
    [InlineData("Levels/demo/rig_first_person", "CamFixed", null)]
    [InlineData("Levels/demo/rig_third_person", "Cam3P", "Cam3P")]
    [InlineData("Levels/demo/props_demo", "CamFixed", null)]
    public void The_camera_hangs_from_the_rig_while_the_game_runs_and_where_the_mode_says_after_it(string path, string during, string? after)
    {
        using var host = DesignerLevelHost.Open(path);
        var player = new ScriptedPlayer(host, wrongAnswers: 0);
        NatureGameFlow? Flow() => SceneObject.FindFirstOfType<NatureGameFlow>();
        Camera? Cam() => SceneObject.FindFirstOfType<MiniGameContainer>()?.stockCamera;

        player.PlayUntil(() => SceneObject.FindFirstOfType<MiniGameContainer>()?.GetMiniGame()?.IsRunning() == true, maxFrames: 5_000);
        var cam = Cam()!.Transform;
        Assert.Equal(during, cam.Parent?.Name);
        Assert.Equal("Rig", cam.Parent!.Parent!.Name);

        player.PlayUntil(() => Flow()?.GetLastResult() is not null, maxFrames: 20_000);
        Assert.Equal(FlowTaskResult.LevelResult.Succeed, Flow()!.GetLastResult()!.levelResult);
        Assert.Equal(after, cam.Parent?.Name);
        Assert.Empty(host.Errors);
        Assert.DoesNotContain(host.Warnings, w => w.StartsWith("Player rig", StringComparison.Ordinal));
    }
}
