using Nature.ChapterPlayer;
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.Rendering;
using Nature.Sdks.Ads;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.Chapters;

/// <summary>
/// What the story's levels carry beyond their mechanics, played alone through the designer's entry: the
/// cut-scene's key skip, the reunion its timeline marker records for a later level, the boat lamp that
/// follows the game's state, the third-person view of the chief's questions.
/// </summary>
public sealed class StoryLevelWiringTests
{
    private static TestHost Open(string path, string? dataPath = null)
    {
        var host = DesignerLevelHost.Open(path, dataPath: dataPath);
        return host;
    }

    /// <summary>Through the boot (a first start asks for consent) until the level's game of type <typeparamref name="T"/> is there.</summary>
    private static T Reach<T>(TestHost host) where T : MiniGame
    {
        new ScriptedPlayer(host, wrongAnswers: 0).PlayUntil(() => Running<T>() is not null, 1_200);
        return Running<T>()!;
    }

    /// <summary>The container's game once it is of type <typeparamref name="T"/> (some start running only at the first touch).</summary>
    private static T? Running<T>() where T : MiniGame => SceneObject.FindFirstOfType<MiniGameContainer>()?.GetMiniGame() as T;

    private static FlowTaskResult? Result() => SceneObject.FindFirstOfType<NatureGameFlow>()?.GetLastResult();

    [Fact]
    public void Space_skips_the_herds_cut_scene()
    {
        using var host = Open("Levels/ch2/herd_arrives");
        Reach<CutSceneMG>(host);
        host.Step(10);
        host.Input.KeyDown(KeyCode.Space).KeyUp(KeyCode.Space);
        host.StepUntil(() => Result() is not null, 300);

        Assert.Equal(FlowTaskResult.LevelResult.Skip, Result()!.levelResult);
        Assert.False(GlobalVariables.Has("herd_found"));
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_herds_reunion_is_remembered_and_the_drones_level_shows_the_herd_watching(bool reunited)
    {
        var data = Path.Combine(Path.GetTempPath(), "nature-herd-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (reunited)
            {
                using var herd = Open("Levels/ch2/herd_arrives", data);
                new ScriptedPlayer(herd, wrongAnswers: 0).PlayUntil(() => Result() is not null, 20_000);
                Assert.Equal("yes", GlobalVariables.Get("herd_found", ""));
            }
            using var host = Open("Levels/ch3/drones", data);
            Reach<ShooterMG>(host);
            Assert.Equal(reunited, SceneObject.Find("Herd")?.ActiveInHierarchy == true);
            Assert.Empty(host.Errors);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void The_boat_lamp_turns_red_while_the_searchlight_sweeps_and_beeps_at_the_first_sweep()
    {
        using var host = Open("Levels/ch1/hide_river");
        var game = Reach<HoldBreathMG>(host);
        var player = new ScriptedPlayer(host, wrongAnswers: 0);
        player.PlayUntil(() => game.GetLastStateTriggerInt() == 1, 1_200);
        host.Step(2);

        var lamp = SceneObject.Find("Lamp")!;
        Assert.Same(Resources.Load<Material>("Levels/ch1/HideRiver/Materials/lamp_danger"), lamp.GetComponent<MeshRenderer>()!.materials[0]);
        Assert.True(lamp.GetComponent<AudioSource>()!.IsPlaying);

        player.PlayUntil(() => game.GetLastStateTriggerInt() == 0, 1_200);
        host.Step(2);
        Assert.Same(Resources.Load<Material>("Levels/ch1/HideRiver/Materials/lamp_safe"), lamp.GetComponent<MeshRenderer>()!.materials[0]);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_chief_is_questioned_over_the_rangers_shoulder()
    {
        using var host = Open("Levels/ch1/answer_chief");
        Reach<SimpleDialogReplyMG>(host);
        host.Step(2);

        var rig = SceneObject.FindFirstOfType<FpPlayerController>()!;
        Assert.True(rig.Transform.Find("ThirdPerson")!.SceneObject.ActiveInHierarchy);
        Assert.False(rig.Transform.Find("Female")!.SceneObject.ActiveInHierarchy);
        Assert.Same(rig.Transform.Find("Cam3P"), SceneObject.FindFirstOfType<MiniGameContainer>()!.stockCamera!.Transform.Parent);
        Assert.Empty(host.Errors);
    }
}
