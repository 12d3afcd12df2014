/*
 * Covers the life of a level task from its start to its single result: the fail views, retry,
 * giving up, skipping, aborting, passing by a story state, and the settings for menu, sound and
 * camera. Each test writes a level's JSON through the fixture, plays it, ends the mini-game or
 * calls the level by hand, and then compares two records: the results the flow received and the
 * level events that were sent. A loss alone adds an event but no result, because the player may
 * still retry or give up.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;
using Qel.MiniGames;
using LR = FlowTaskResult.LevelResult;

namespace Nature.Game.Tests.Levels;

public sealed class NatureLevelTests
{
    /// <summary>
    /// The text is looked up by its marker name among the view's children, so renaming that object
    /// in the level scene breaks these tests.
    /// </summary>
    private static Text FailText(SceneObject view) => view.Transform.Find("@@fail-text@@")!.SceneObject.GetComponent<Text>()!;

    private static SceneObject GiveUp(SceneObject view) => view.Transform.Find("@@give-up@@")!.SceneObject;

    /// <summary>
    /// The bottom view and the stock message apply unless the level says otherwise. The last row
    /// shows that a label override without allowGiveUp is ignored: the button stays hidden and
    /// still reads "Give up".
    /// </summary>
    [Theory]
    [InlineData("", "FailBottom", "That didn't go so well!", false, "Give up")]
    [InlineData("\"uiMode\": \"FullScreen\", \"failMessage\": \"Oops\"", "FailFull", "Oops", false, "Give up")]
    [InlineData("\"allowGiveUp\": true", "FailBottom", "That didn't go so well!", true, "Give up")]
    [InlineData("\"allowGiveUp\": true, \"overrideGiveUpLabel\": \"Skip it\"", "FailBottom", "That didn't go so well!", true, "Skip it")]
    [InlineData("\"overrideGiveUpLabel\": \"Skip it\"", "FailBottom", "That didn't go so well!", false, "Give up")]
    public void A_lost_game_shows_the_fail_view_and_leaves_the_task_open(string fields, string view, string text, bool giveUp, string label)
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake", fields);
        f.Play("wake");

        f.Game!.TriggerEndFail();
        f.Host.Step(3);

        var shown = (view == "FailFull" ? f.Manager.viewLevelFailed : f.Manager.viewLevelFailedBottom)!.SceneObject;
        Assert.True(shown.ActiveSelf);
        Assert.Equal(text, FailText(shown).text);
        Assert.Equal(giveUp, GiveUp(shown).ActiveSelf);
        // The argument true includes inactive objects; without it the label of a hidden button
        // would not be found.
        Assert.Equal(label, GiveUp(shown).GetComponentInChildren<Text>(true)!.text);
        Assert.Empty(f.Flow.results);
        Assert.Equal(new[] { "ql_level_start", "ql_level_fail" }, f.LevelEvents);
    }

    [Fact]
    public void Retry_reloads_the_level_with_the_progress_of_the_last_result()
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake");
        var first = f.Play("wake", 1);
        // The level began with progress 1 and the lost game reports 3. The retried level and its
        // game must both show 3, which proves that the value comes from the result and not from
        // the first start.
        f.Game!.End(0, MiniGameResult.LevelResult.Fail, 0, "", 3);
        f.Host.Step(2);

        f.Manager.ClickRetry();
        // Waiting for a running game isn't enough; the level must also be another object than the
        // first, or the checks could read the lost one.
        f.Host.StepUntil(() => f.Find<NatureLevel>() is { } l && l != first && f.Game?.IsRunning() == true, 30);

        var second = f.Find<NatureLevel>()!;
        Assert.Equal((3, 3), (second.GetLevelProgress(), f.Game!.GetProgressParameter()));
        f.Game.TriggerEndSucceed(1);
        Assert.Equal(LR.Succeed, Assert.Single(f.Flow.results).levelResult);
        // Two tries give two start events, yet the flow hears one result, that of the winning try.
        Assert.Equal(new[] { "ql_level_start", "ql_level_fail", "ql_level_start", "ql_level_succeed" }, f.LevelEvents);
    }

    [Fact]
    public void Giving_up_hides_the_fail_views_at_once_and_completes_with_give_up()
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake", "\"allowGiveUp\": true");
        f.Play("wake");
        f.Game!.TriggerEndFail();
        f.Host.Step(3);

        f.Manager.ClickGiveUp();

        // No frame is stepped after the click, so the views must be hidden within the call itself.
        Assert.False(f.Manager.viewLevelFailedBottom!.ActiveSelf);
        Assert.False(f.Manager.viewLevelFailed!.ActiveSelf);
        var result = Assert.Single(f.Flow.results);
        Assert.Equal((LR.GiveUp, false), (result.levelResult, result.succeeded));
        Assert.Null(result.taskData);
        Assert.Equal("ql_level_giveup", f.LevelEvents.Last());
        Assert.False(f.Manager.menuButton!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Passing has no level event of its own, hence the null in its row.
    /// </summary>
    [Theory]
    [InlineData("skip", LR.Skip, "ql_level_skip")]
    [InlineData("abort", LR.Abort, "ql_level_abort")]
    [InlineData("pass", LR.Pass, null)]
    public void The_ending_operations_complete_once_with_their_outcome(string how, LR outcome, string? levelEvent)
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake");
        var level = f.Play("wake");
        Action end = how switch { "skip" => level.SkipLevel, "abort" => level.AbortLevel, _ => level.PassLevel };

        end();
        // The first call settles the task. The second one and the retry must change nothing: one
        // result, and the same level object after five frames.
        end();
        level.RetryLevel();
        f.Host.Step(5);

        Assert.Equal(outcome, Assert.Single(f.Flow.results).levelResult);
        // OfType drops the null of the pass row, which leaves just the start event expected there.
        Assert.Equal(new[] { "ql_level_start", levelEvent }.OfType<string>(), f.LevelEvents);
        Assert.False(f.Manager.menuButton!.SceneObject.ActiveSelf);
        Assert.Same(level, f.Find<NatureLevel>());
    }

    /// <summary>
    /// A state name without a dot, "door", is found under the key "_var.door", while "story.door"
    /// is used as it stands. The comparison is case-sensitive, an empty wanted value never passes,
    /// and neither does a state that has no stored value.
    /// </summary>
    [Theory]
    [InlineData("story.door", "open", "open", true)]
    [InlineData("_var.door", "open", "open", true)]
    [InlineData("story.door", "OPEN", "open", false)]
    [InlineData("story.door", "open", "", false)]
    [InlineData("elsewhere", "open", "open", false)]
    public void A_story_state_can_pass_the_level_before_its_game_starts(string storedKey, string stored, string wanted, bool passes)
    {
        using var f = new LevelFixture();
        // The "elsewhere" row also asks for story.door, so its stored value lies under a key that
        // the level doesn't read.
        f.Level("Levels/wake", $"\"stateName\": \"{(storedKey == "_var.door" ? "door" : "story.door")}\", \"stateValue\": \"{wanted}\"");
        PersistentStore.SetString(storedKey, stored);
        var level = f.Play("wake");

        if (!passes)
        {
            Assert.True(level.GetMiniGame()!.IsRunning());
            Assert.Empty(f.Flow.results);
            return;
        }
        Assert.Equal(LR.Pass, Assert.Single(f.Flow.results).levelResult);
        Assert.False(level.GetMiniGame()!.IsRunning());
        // Unlike PassLevel called on a running level, this leaves not even a start event, since
        // the game never began.
        Assert.Empty(f.LevelEvents);
    }

    [Fact]
    public void A_mini_game_that_breaks_is_logged_by_name_and_aborts_the_level()
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake", gameFields: "\"throwOnExecute\": true");
        f.Play("wake");
        f.Host.Step(3);

        Assert.Equal(LR.Abort, Assert.Single(f.Flow.results).levelResult);
        // The log entry must name both the game object and the method that threw, so that a broken
        // mechanic can be found from the log.
        Assert.Contains(f.Host.Errors, e => e.Contains("Game(Clone)") && e.Contains("ScriptedGame.OnExecute"));
        Assert.False(f.Manager.viewLevelFailedBottom!.ActiveSelf);
    }

    [Fact]
    public void A_level_without_a_world_logs_it_and_never_starts()
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake", world: null);
        var level = f.Play("wake");
        f.Host.Step(10);

        Assert.Equal(new[] { "No game world provided for the level (required): wake(Clone)" }, f.Host.Errors);
        // Without a world no mini-game is created, so ten frames bring neither a game nor a level
        // event.
        Assert.Null(level.GetMiniGame());
        Assert.Empty(f.LevelEvents);
    }

    [Fact]
    public void The_menu_button_opens_nothing_when_the_level_hides_it()
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake", "\"hideMenu\": true");
        f.Play("wake");
        Assert.False(f.Manager.menuButton!.SceneObject.ActiveSelf);
        // The button isn't just hidden: nothing listens to it, so even an invoked click would do
        // nothing.
        Assert.Equal(0, f.Manager.menuButton.onValidClick.ListenerCount);
        Assert.Equal(30, Time.TargetFrameRate);
    }

    /// <summary>A short silent mono 16-bit WAV file.</summary>
    private static byte[] Wav(int samples = 800, int rate = 8000)
    {
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        // The RIFF size counts all that follows it: 36 bytes of header and the samples at 2 bytes
        // each. The default 800 samples make 1600 bytes of data and a size of 1636, and last 0.1
        // seconds at 8000 a second.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        // The fields are, in order: chunk length 16, PCM, one channel, sample rate, bytes per
        // second (16000 by default), bytes per frame and bits per sample. The short casts matter,
        // as an int would write four bytes and shift the rest.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        w.Flush();
        return m.ToArray();
    }

    [Fact]
    public void The_ambient_sound_loops_on_the_level_at_its_volume()
    {
        using var f = new LevelFixture(c => c.WriteBytes("resources/Sounds/wind.wav", Wav()));
        f.Level("Levels/wake", "\"ambientSound\": { \"asset\": \"Sounds/wind\" }, \"ambientVolume\": 0.5");
        var level = f.Play("wake");

        var source = level.GetComponent<Nature.Engine.Audio.AudioSource>()!;
        Assert.True(source.loop && source.IsPlaying);
        Assert.Equal(0.5f, source.volume);
        Assert.NotNull(source.clip);
        // These frames run well past the clip's 0.1 seconds, so a source that still plays must
        // have looped.
        f.Host.Step(120);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_menu_button_blocks_input_and_opens_the_main_menu_from_the_running_game()
    {
        using var f = new LevelFixture(c => c.Write("scenes/menu.scene.json", """{ "objects": [] }"""));
        f.Level("Levels/wake");
        f.Play("wake");
        // The flag is static and could be left true by an earlier test, which would make the check
        // below pass for nothing.
        MainMenuManager._activatedInGame = false;
        var manager = f.Manager;

        manager.menuButton!.onValidClick.Invoke();

        Assert.True(manager.IsInputBlocked());
        Assert.True(MainMenuManager._activatedInGame);
        Assert.Equal("menu", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// A level without a player rig has no anchors, so FPFixed and ThirdPerson land where Default
    /// does; Close alone moves nearer. The pitch of 10 degrees is untouched in all four.
    /// </summary>
    [Theory]
    [InlineData("Default", 0, 2, -10)]
    [InlineData("Close", 0, 1, -5)]
    [InlineData("FPFixed", 0, 2, -10)]
    [InlineData("ThirdPerson", 0, 2, -10)]
    public void The_camera_is_placed_by_the_mode_and_keeps_its_rotation(string mode, float x, float y, float z)
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake", $"\"camMode\": \"{mode}\"");
        f.Play("wake");
        var cam = f.Find<MiniGameContainer>()!.stockCamera!;
        Assert.Equal(new Vector3(x, y, z), cam.Transform.Position);
        Assert.Equal(10f, cam.Transform.EulerAngles.X, 3);
    }

    /// <summary>
    /// A player rig as a child of the level. Its controller refers to two anchors by path: Eyes at
    /// head height, and Behind, raised, set back and tilted down.
    /// </summary>
    private const string Rig = """
        { "name": "Rig", "components": [ { "type": "FpPlayerController", "camFixed": { "ref": "Rig/Eyes" }, "cam3P": { "ref": "Rig/Behind" } } ],
          "children": [
            { "name": "Eyes", "transform": { "position": [0, 1.6, 0] } },
            { "name": "Behind", "transform": { "position": [0, 2.5, -3], "rotation": [20, 0, 0] } } ] }
        """;

    /// <summary>
    /// FPFixed hangs the camera on Eyes during play and lets go of it at the end, won or lost.
    /// ThirdPerson keeps it on Behind after a win, and Default and Close leave it without a parent
    /// even when there is a rig.
    /// </summary>
    [Theory]
    [InlineData("FPFixed", true, "Eyes", null)]
    [InlineData("FPFixed", false, "Eyes", null)]
    [InlineData("ThirdPerson", true, "Behind", "Behind")]
    [InlineData("Default", true, null, null)]
    [InlineData("Close", true, null, null)]
    public void With_a_player_rig_the_camera_modes_go_through_its_anchors(string mode, bool win, string? during, string? after)
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake", $"\"camMode\": \"{mode}\"", children: Rig);
        f.Play("wake");
        var cam = f.Find<MiniGameContainer>()!.stockCamera!.Transform;

        Assert.Equal(during, cam.Parent?.Name);
        // The camera must sit on its anchor with no offset in place or rotation.
        if (during is not null) Assert.Equal((cam.Parent!.Position, cam.Parent.Rotation), (cam.Position, cam.Rotation));
        else Assert.Equal(mode == "Close" ? new Vector3(0, 1, -5) : new Vector3(0, 2, -10), cam.Position);

        if (win) f.Game!.TriggerEndSucceed(1);
        else f.Game!.TriggerEndFail();
        f.Host.Step(3);

        Assert.Equal(after, cam.Parent?.Name);
        // Once released, the camera stays at the eyes' position and doesn't jump back to the stock
        // place.
        if (during == "Eyes") Assert.Equal(new Vector3(0, 1.6f, 0), cam.Position);
        Assert.Empty(f.Host.Errors);
    }
}
