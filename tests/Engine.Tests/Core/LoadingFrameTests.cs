using Nature.Testing;

namespace Nature.Engine.Tests.Core;

/// <summary>Loading frames (a due scene load, a held boot): the renderer draws them without the frame-rate cap.</summary>
public sealed class LoadingFrameTests
{
    private static TestHost Host() => TestHost.Create(
        sceneSource: new CodeSceneSource().Add("a", s => SceneBuilder.CreateRoot(s, "A")).Add("b", s => SceneBuilder.CreateRoot(s, "B")),
        sceneList: ["a", "b"]);

    [Fact]
    public void An_asynchronous_load_makes_loading_frames_until_the_new_scene_has_had_its_first_frame()
    {
        using var host = Host();
        SceneManager.LoadScene("a");
        host.Step();
        Assert.False(Application.IsLoading);

        var op = SceneManager.LoadSceneAsync("b");
        Assert.True(Application.IsLoading);

        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("b", SceneManager.ActiveScene.Name);
        // The frame that loaded it is still a loading frame (its first draw is part of the load)...
        Assert.True(Application.IsLoading);

        // ... the next one is not.
        host.Step();
        Assert.False(Application.IsLoading);
    }

    // How a hold ends: disposed (twice does no harm), its owner destroyed now, or destroyed at the frame's end.
    public static TheoryData<string> Endings => new() { "dispose", "dispose twice", "destroy now", "destroy" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_hold_makes_loading_frames_until_it_ends(string ending)
    {
        using var host = Host();
        var owner = new SceneObject("Boot");
        var hold = Application.HoldLoading(owner);
        var other = Application.HoldLoading(new SceneObject("Other"));
        other.Dispose();
        host.Step(3);
        Assert.True(Application.IsLoading);
        Assert.True(hold.IsHeld);

        switch (ending)
        {
            case "dispose":
                hold.Dispose();
                break;
            case "dispose twice":
                hold.Dispose();
                hold.Dispose();
                break;
            case "destroy now":
                EngineObject.DestroyImmediate(owner);
                break;
            default:
                EngineObject.Destroy(owner);
                host.Step();
                break;
        }

        Assert.False(hold.IsHeld);
        Assert.False(Application.IsLoading);
    }
}
