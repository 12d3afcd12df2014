/*
 * Checks the two-button dialog reply: the first click stores its state under the configured key,
 * plays that reply's cut-scene, and the game succeeds when the scene is over. Fixture builds the
 * template with both buttons and a timeline for each reply, and Click sends a full press and
 * release at the middle of one of them. The tests then read the persistent store, the click event
 * and the recorded results, first while the scene is still playing and again after it.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Testing;
using Qel.MiniGames;
using Qel.UI;

namespace Nature.Game.Tests.MiniGames.Mechanics;

public sealed class SimpleDialogReplyMGTests
{
    private const string Key = "ch1_chief_reply";

    /// <summary>Reply A at x 0..100, B at x 200..300 (y 100..200); each reply's cut-scene lasts 0.5 s.</summary>
    private static MechanicFixture<SimpleDialogReplyMG> Fixture(string key = Key, bool withB = true)
    {
        new SceneObject("Manager").AddComponent<SceneManagerBase>();
        var f = new MechanicFixture<SimpleDialogReplyMG>(withFill: false);
        var a = f.AddImage("ReplyA", new Vector2(0, 100), new Vector2(100, 100)).SceneObject.AddComponent<RavoziButton>();
        var b = f.AddImage("ReplyB", new Vector2(200, 100), new Vector2(100, 100)).SceneObject.AddComponent<RavoziButton>();
        a.vibration = b.vibration = false;
        f.Template.buttonA = a;
        f.Template.buttonB = withB ? b : null;
        (f.Template.saveStateName, f.Template.saveStateA, f.Template.saveStateB) = (key, "trust", "doubt");
        f.Template.doneA = CutScene(f, "DoneA");
        f.Template.doneB = CutScene(f, "DoneB");
        return f;
    }

    private static SceneObject CutScene(MechanicFixture<SimpleDialogReplyMG> f, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(f.Template.Transform, false);
        var player = o.AddComponent<TimelinePlayer>();
        // The scene must wait for the pick; its 0.5 s are what the tests measure the end against.
        player.playOnStart = false;
        player.timeline = new TimelineAsset { duration = 0.5 };
        return o;
    }

    private static void Click(TestHost host, char reply)
    {
        // The middles of the two images: x 50 and 250, at y 150.
        var at = new Vector2(reply == 'A' ? 50 : 250, 150);
        host.Input.MoveTo(at).PressAt(at).Release();
        // Three frames of 0.05 s take 0.15 s, so even two clicks use only 0.3 s and fall within
        // the first reply's 0.5 s cut-scene.
        host.Step(3);
    }

    [Theory]
    [InlineData("A", "trust")]
    [InlineData("B", "doubt")]
    [InlineData("BA", "doubt")] // a second click, on the other reply
    [InlineData("AA", "trust")]
    public void The_first_pick_is_stored_under_the_key_itself_and_the_game_ends_after_its_cut_scene(string clicks, string stored)
    {
        using var host = TestHost.Create(frameDelta: 0.05f);
        var f = Fixture();
        var game = f.Start();
        var picks = 0;
        game.onClick.AddListener(() => picks++);
        host.Step(2);
        foreach (var c in clicks) Click(host, c);

        Assert.Equal(stored, PersistentStore.GetString(Key));
        // The value goes under the plain key, with no prefixed copy beside it.
        Assert.False(PersistentStore.HasKey("_var." + Key));
        // The second click of "BA" or "AA" must neither raise the event again nor overwrite the
        // stored state.
        Assert.Equal(1, picks);
        Assert.Empty(f.Results);
        // With the time used by the clicks, at least 0.75 s have passed since the first one, so
        // the 0.5 s scene is over.
        host.StepSeconds(0.6f);
        var r = Assert.Single(f.Results);
        Assert.Equal(MiniGameResult.LevelResult.Succeed, r.levelResult);
        Assert.Equal((1d, -1, "", 0), (r.score, r.customInt, r.customString, r.progress));
    }

    [Fact]
    public void An_empty_key_stores_nothing_yet_the_reply_plays()
    {
        using var host = TestHost.Create(frameDelta: 0.05f);
        var f = Fixture(key: "");
        f.Start();
        host.Step(2);
        Click(host, 'B');
        // An empty key skips the saving step alone: no entry appears under the empty name or the
        // usual key, and the cut-scene and success follow as normal.
        Assert.False(PersistentStore.HasKey(""));
        Assert.False(PersistentStore.HasKey(Key));
        Assert.Empty(f.Results);
        host.StepSeconds(0.6f);
        Assert.Equal(MiniGameResult.LevelResult.Succeed, Assert.Single(f.Results).levelResult);
    }

    [Fact]
    public void A_missing_reply_button_aborts_with_one_error_naming_it()
    {
        using var host = TestHost.Create();
        var f = Fixture(withB: false);
        f.Start();
        host.Step(2);
        Assert.Equal(MiniGameResult.LevelResult.Abort, Assert.Single(f.Results).levelResult);
        // Assert.Single also proves that the missing button is reported once and not again in the
        // second frame.
        Assert.Contains("SimpleDialogReplyMG.buttonB", Assert.Single(host.Errors));
    }
}
