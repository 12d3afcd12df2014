/*
 * Opens each listed level alone through DesignerLevelHost, lets a ScriptedPlayer that makes no
 * mistakes play it, and checks the flow's last result.
 */
using Nature.ChapterPlayer;
using Nature.Engine;
using Nature.Sdks.Ads;
using Nature.Testing;

namespace Nature.Game.Tests.Chapters;

/// <summary>A level played alone through the designer's entry, as "--level" opens it, by its mechanic's bot.</summary>
public sealed class DesignerLevelTests
{
    [Theory]
    [InlineData("Levels/ch0/wake_dog")]
    [InlineData("Levels/ch0/pack_bag")]
    [InlineData("Levels/ch0/find_calf")]
    [InlineData("Levels/ch0/sort_fruit")]
    [InlineData("Levels/ch3/face_x")]
    public void The_level_boots_with_the_services_and_is_played_to_success_by_its_bot(string path)
    {
        using var host = DesignerLevelHost.Open(path);
        var player = new ScriptedPlayer(host, wrongAnswers: 0);

        NatureGameFlow? Flow() => SceneObject.FindFirstOfType<NatureGameFlow>();
        // The flow is looked up anew on each check because it may not exist yet while the boot
        // scene loads. The limit of 20,000 frames is about 333 seconds of game time at the host's
        // default 60 fps.
        player.PlayUntil(() => Flow()?.GetLastResult() is not null, maxFrames: 20_000);

        var result = Flow()!.GetLastResult()!;
        // The result's id is the last segment of the path: "Levels/ch0/wake_dog" must report
        // "wake_dog".
        Assert.Equal(path.Split('/')[^1], result.id);
        Assert.Equal(FlowTaskResult.LevelResult.Succeed, result.levelResult);
        Assert.Equal(DesignerLevelScene.FlowId, Flow()!.gameFlowId);
        Assert.Empty(host.Errors);
    }
}
