/*
 * Plays the hands-on levels through the designer's entry, mostly by leaving everything to a
 * ScriptedPlayer. Two tests take over part of the way: they let the player run until a certain
 * button can be tapped, tap it themselves through Click, and hand the level back to the same
 * player. Flow and Running look the scene up at every call, so they follow a level or mini-game
 * that is replaced during a retry or restart.
 */
using Nature.ChapterPlayer;
using Nature.Engine;
using Nature.Kits.Painting;
using Nature.Sdks.Ads;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.Chapters;

/// <summary>The levels of chapters 1 and 2 built on the hands-on mechanics, each played alone through the designer's entry.</summary>
public sealed class HandsOnLevelTests
{
    private const string ReplyKey = "ch1_chief_reply";

    /// <summary>A host on the game's content with the level opened as "--level" opens it; the data folder is kept when given.</summary>
    private static TestHost Open(string path, string? dataPath = null)
    {
        var host = DesignerLevelHost.Open(path, dataPath: dataPath);
        return host;
    }

    private static NatureGameFlow? Flow() => SceneObject.FindFirstOfType<NatureGameFlow>();

    /// <summary>
    /// Gives null while there is no container, while it holds another kind of game, and while the
    /// game is not running, so callers can poll it from the first frame.
    /// </summary>
    private static T? Running<T>() where T : MiniGame =>
        SceneObject.FindFirstOfType<MiniGameContainer>()?.GetMiniGame() is T { } game && game.IsRunning() ? game : null;

    /// <summary>Moves to the middle of a button and taps it, as a player would.</summary>
    private static void Click(TestHost host, Transform button)
    {
        // Move, press and release are queued on the host's input, and the three frames that follow
        // give the game time to take them in.
        var at = BotContext.Centre(button);
        host.Input.MoveTo(at).PressAt(at).Release();
        host.Step(3);
    }

    private static FlowTaskResult PlayToTheEnd(ScriptedPlayer player)
    {
        player.PlayUntil(() => Flow()?.GetLastResult() is not null, maxFrames: 20_000);
        return Flow()!.GetLastResult()!;
    }

    [Theory]
    [InlineData("Levels/ch1/mend_fence")]
    [InlineData("Levels/ch1/answer_chief")]
    [InlineData("Levels/ch1/watch_camp")]
    [InlineData("Levels/ch2/restore_power")]
    [InlineData("Levels/ch2/draw_way")]
    [InlineData("Levels/ch2/herd_arrives")]
    public void The_level_is_played_to_success_by_its_bot(string path)
    {
        using var host = Open(path);
        var result = PlayToTheEnd(new ScriptedPlayer(host, wrongAnswers: 0));

        Assert.Equal(path.Split('/')[^1], result.id);
        Assert.Equal(FlowTaskResult.LevelResult.Succeed, result.levelResult);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_wrong_lever_fails_the_station_and_the_retry_is_won()
    {
        using var host = Open("Levels/ch2/restore_power");
        // One wrong answer is granted, so the player has to fail once, click Retry and then win.
        // The journal checks below prove that the success did not come at the first try.
        var player = new ScriptedPlayer(host, wrongAnswers: 1);
        var result = PlayToTheEnd(player);

        Assert.Equal(FlowTaskResult.LevelResult.Succeed, result.levelResult);
        Assert.Contains(player.Journal, j => j.EndsWith("(wrong)", StringComparison.Ordinal));
        Assert.Contains("click Retry", player.Journal);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData('A', "told", FlowTaskResult.LevelResult.Pass)]
    [InlineData('B', "secret", FlowTaskResult.LevelResult.Succeed)]
    public void The_branch_follows_the_stored_reply_after_the_game_restarts(char reply, string stored, FlowTaskResult.LevelResult branch)
    {
        // Both hosts share this folder, which is how the reply passes from one level to the other.
        // The GUID keeps parallel or repeated runs apart.
        var data = Path.Combine(Path.GetTempPath(), "nature-branch-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first host before the second opens on the same folder, which
            // stands for closing and restarting the game.
            using (var host = Open("Levels/ch1/answer_chief", data))
            {
                var player = new ScriptedPlayer(host, wrongAnswers: 0);
                // Reply A needs no help, as the player left to itself gives the answer stored as
                // "told". Only B is tapped by the test.
                if (reply == 'B')
                {
                    // The button must be visible, the player's own queued input used up and no
                    // input block in force; otherwise the taps below would mix with the player's
                    // or be swallowed.
                    player.PlayUntil(() => Running<SimpleDialogReplyMG>()?.buttonB?.SceneObject.ActiveInHierarchy == true && host.Input.Pending == 0 && !BotContext.IsInputBlocked());
                    // Taps until the reply is heard: the level's own input block lifts a little after its game starts.
                    var dialog = Running<SimpleDialogReplyMG>()!;
                    // Each try steps three frames, so the loop gives up after at most 300 frames,
                    // five seconds at 60 fps.
                    for (var tries = 0; tries < 100 && !dialog.HasClicked(); tries++) Click(host, dialog.buttonB!.Transform);
                }
                Assert.Equal(FlowTaskResult.LevelResult.Succeed, PlayToTheEnd(player).levelResult);
                Assert.Equal(stored, PersistentStore.GetString(ReplyKey));
            }

            using (var again = Open("Levels/ch1/watch_camp", data))
            {
                // Checked before anything is played, so the value can only come from the first
                // session. The level then ends as Pass for "told" and as Succeed for "secret".
                Assert.Equal(stored, PersistentStore.GetString(ReplyKey));
                var result = PlayToTheEnd(new ScriptedPlayer(again, wrongAnswers: 0));
                Assert.Equal(branch, result.levelResult);
                Assert.Empty(again.Errors);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Start_over_restarts_the_drawing_level_with_a_clean_map()
    {
        using var host = Open("Levels/ch2/draw_way");
        var player = new ScriptedPlayer(host, wrongAnswers: 0);
        // The player draws until the clear button shows, and stops with no input pending. By then
        // one stroke is on the map, so there is something for the restart to clear.
        player.PlayUntil(() => Running<SimpleDrawMG>()?.buttonClear?.SceneObject.ActiveInHierarchy == true && host.Input.Pending == 0 && !BotContext.IsInputBlocked());
        var first = Running<SimpleDrawMG>()!;
        Assert.Single(first.painter!.Strokes);

        // Tapping stops as soon as the first game is destroyed, is no longer the running one, or
        // has hidden its button. The destroyed check comes first so that the button of a dead game
        // is not read.
        for (var tries = 0; tries < 100 && !first.IsDestroyed && Running<SimpleDrawMG>() == first && first.buttonClear!.SceneObject.ActiveSelf; tries++)
            Click(host, first.buttonClear!.Transform);
        // The restart builds a new game instead of resetting the old one, so the wait is for a
        // running instance other than the first, for at most 600 frames.
        host.StepUntil(() => Running<SimpleDrawMG>() is { } next && next != first, maxFrames: 600);
        var again = Running<SimpleDrawMG>()!;
        Assert.Empty(again.painter!.Strokes);
        Assert.False(again.buttonFinish!.SceneObject.ActiveSelf);
        Assert.True(first.IsDestroyed);

        Assert.Equal(FlowTaskResult.LevelResult.Succeed, PlayToTheEnd(player).levelResult);
        Assert.Empty(host.Errors);
    }
}
