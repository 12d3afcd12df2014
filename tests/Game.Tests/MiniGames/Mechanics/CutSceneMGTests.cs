/*
 * Checks what ends a CutSceneMG: a tap after its cut-scene when tapToContinue is set, and
 * otherwise the end of the cut-scene. Fixture builds the template with a picture to tap, a button
 * and a 0.5 s timeline. The tests step the host to either side of that length and look at the
 * fixture's Results.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Testing;
using Qel.MiniGames;
using Qel.UI;

namespace Nature.Game.Tests.MiniGames.Mechanics;

public sealed class CutSceneMGTests
{
    /// <summary>A 0.5 s cut-scene, a plain image at x 300..400 and a button at x 0..100 (y 100..200).</summary>
    private static MechanicFixture<CutSceneMG> Fixture(bool tap)
    {
        var f = new MechanicFixture<CutSceneMG>(withFill: false);
        f.AddImage("Picture", new Vector2(300, 100), new Vector2(100, 100));
        f.AddImage("Skip", new Vector2(0, 100), new Vector2(100, 100)).SceneObject.AddComponent<RavoziButton>().vibration = false;
        var o = new SceneObject("Herd");
        o.Transform.SetParent(f.Template.Transform, false);
        var player = o.AddComponent<TimelinePlayer>();
        player.playOnStart = false;
        player.timeline = new TimelineAsset { duration = 0.5 };
        f.Template.cutScene = o;
        f.Template.tapToContinue = tap;
        return f;
    }

    [Fact]
    public void A_tap_on_a_button_does_not_continue_and_a_tap_elsewhere_does()
    {
        using var host = TestHost.Create(frameDelta: 0.05f);
        var f = Fixture(tap: true);
        var game = f.Start();
        host.Tap(new Vector2(350, 150)); // during the cut-scene: too early
        host.StepSeconds(0.6f);
        // The 0.6 s outlast the cut-scene, so still waiting here shows that the early tap was not
        // kept for later.
        Assert.True(game.IsWaitingForTap());
        host.Tap(new Vector2(50, 150));
        host.Step(3);
        // The tap at x 50 fell on the button, which spans 0 to 100, and three more frames must not
        // turn it into an end.
        Assert.Empty(f.Results);
        host.Tap(new Vector2(350, 150));
        Assert.Equal(MiniGameResult.LevelResult.Succeed, Assert.Single(f.Results).levelResult);
    }

    [Fact]
    public void Without_tap_to_continue_it_ends_when_the_cut_scene_does()
    {
        using var host = TestHost.Create(frameDelta: 0.05f);
        var f = Fixture(tap: false);
        f.Start();
        // This stops inside the 0.5 s cut-scene; the further 0.4 s makes 0.7 s and passes its end.
        host.StepSeconds(0.3f);
        Assert.Empty(f.Results);
        host.StepSeconds(0.4f);
        Assert.Equal(MiniGameResult.LevelResult.Succeed, Assert.Single(f.Results).levelResult);
    }
}
