/*
 * Plays MovementMG, which takes a player through a list of path and choice actions while a finger
 * is held, and checks the journal, position, score and result. MovementFixture builds the
 * template: Path, unless told not to list its action, and Choice append to movementActions, so the
 * order of those calls is the order of play. Start runs a copy, so actions are configured before
 * it. The player and its hit trigger stand outside the copy and are shared with it. Paths run at 2
 * units a second, so 10 units take 5 s.
 */
using Nature.Engine;
using Nature.Testing;
using Qel.MiniGames;
using LR = Qel.MiniGames.MiniGameResult.LevelResult;

namespace Nature.Game.Tests.MiniGames.Mechanics;

public sealed class MovementMGTests
{
    /// <summary>Holds and waits in turn (seconds), starting with a hold.</summary>
    private static void HoldAndWait(TestHost host, MovementFixture f, params float[] holdWait)
    {
        // Even entries press and odd ones let go, so { 2, 1, 4 } holds 2 s, waits 1 s and holds 4
        // s more. The loop stops at the first result, which keeps input from going to a game that
        // has ended.
        for (var i = 0; i < holdWait.Length && f.Results.Count == 0; i++)
        {
            if (i % 2 == 0) MovementFixture.Hold(host);
            else host.Input.Release();
            host.StepSeconds(holdWait[i]);
        }
    }

    [Theory]
    // A steady hold walks the 5 s path to its end.
    [InlineData(30, new[] { 5.5f }, true, false)]
    [InlineData(144, new[] { 5.5f }, true, false)]
    // Let go at 40 %: the path waits for the finger and the hint shows.
    [InlineData(30, new[] { 2f, 10f }, false, true)]
    // Let go after 80 %: the rest plays by itself, no hint.
    [InlineData(30, new[] { 4.3f, 2f }, true, false)]
    [InlineData(144, new[] { 4.3f, 2f }, true, false)]
    // Paused and taken up again.
    [InlineData(30, new[] { 2f, 1f, 4f }, true, true)]
    public void The_path_moves_while_held_pauses_with_the_hint_and_finishes_by_itself_after_80_percent(int fps, float[] holdWait, bool finished, bool hint)
    {
        using var host = TestHost.Create(frameDelta: 1f / fps);
        var f = new MovementFixture();
        f.Path("Walk", 0, 10);
        // The hint is found by name while active when the path starts; each pause switches it on again.
        var tutor = new SceneObject(MaPlayableDirector.PressTutorName);
        f.Start();
        host.Step(2);
        // Switched off after the path has found it, so an active hint at the end must come from a
        // pause. The last row expects it on although the path finished, as taking the path up
        // again does not hide it.
        tutor.SetActive(false);
        // Letting go after 4.3 s leaves the player at about 8.6 of 10, beyond 80 %, and the last
        // 1.4 units need 0.7 s of the 2 s wait.
        HoldAndWait(host, f, holdWait);

        Assert.Equal(finished, f.Results.Count == 1);
        Assert.Equal(hint, tutor.ActiveSelf);
        if (finished)
        {
            Assert.Equal(LR.Succeed, f.Results[0].levelResult);
            Assert.Equal(1.0, f.Results[0].score);
            Assert.Equal(10f, f.Player.Transform.Position.X, 3);
        }
        else Assert.Equal(4f, f.Player.Transform.Position.X, 0);
    }

    [Fact]
    public void A_path_without_a_timeline_completes_at_once_and_the_list_moves_on_storing_its_variable()
    {
        using var host = TestHost.Create();
        var f = new MovementFixture();
        var empty = new SceneObject("Empty");
        empty.Transform.SetParent(f.Template.Transform, false);
        // No movementPlayable is set and the object has no timeline of its own, so the action has
        // nothing to wait for, not even a finger.
        var action = empty.AddComponent<MaPlayableDirector>();
        action.varName = "path_test_var";
        action.varVal = "crossed";
        f.Template.movementActions.Add(action);
        f.Path("Own", 0, 2, ownTimeline: true);
        f.Start();
        host.Step(3);
        Assert.Equal(new[] { "Empty" }, f.Journal);
        Assert.Equal("crossed", GlobalVariables.Get("path_test_var", ""));
        MovementFixture.Hold(host);
        host.StepSeconds(1.5f);
        Assert.Equal(new[] { "Empty", "Own" }, f.Journal);
        Assert.Equal(2.0, Assert.Single(f.Results).score);
    }

    /// <summary>
    /// Columns follow the parameters of the test below; the last is the time in seconds from the
    /// first hit to the end, and its -1 in the succeeding rows is never read. An obstacle at 4.5 is
    /// touched at x = 3.5, 1.75 s into the path, and one at 5.5 half a second later, inside the 1 s
    /// delay of the last row.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, float, float[], LR, int, float> Hits() => new()
    {
        // The default: the path freezes where the hit was and the game fails a second later.
        { "default", true, true, true, 1f, new[] { 4.5f }, LR.Fail, 1, 1f },
        { "at once", true, true, true, 0f, new[] { 4.5f }, LR.Fail, 1, 0f },
        // A hit that neither stops nor fails: the path goes on to its end.
        { "harmless", true, false, false, 1f, new[] { 4.5f }, LR.Succeed, 1, -1f },
        // Only the first of two contacts counts with triggerOnce; without it each one does.
        { "once", true, false, false, 1f, new[] { 4.5f, 7.5f }, LR.Succeed, 1, -1f },
        { "every", false, false, false, 1f, new[] { 4.5f, 7.5f }, LR.Succeed, 2, -1f },
        // Two failing contacts half a second apart fail the game once.
        { "every, failing", false, false, true, 1f, new[] { 4.5f, 5.5f }, LR.Fail, 2, 1f },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void An_obstacle_hit_stops_the_path_and_fails_the_game_after_its_delay_as_configured(
        string what, bool triggerOnce, bool disables, bool gameOver, float delay, float[] obstacles, LR result, int hits, float failAfter)
    {
        using var host = TestHost.Create(frameDelta: 1f / 30);
        var f = new MovementFixture();
        f.Hits.triggerOnce = triggerOnce;
        var path = f.Path("Walk", 0, 10);
        (path.hitDisablesMovement, path.hitGameOver, path.gameOverDelay) = (disables, gameOver, delay);
        foreach (var x in obstacles) f.Obstacle(x);
        var (hitCount, failCount, firstHit) = (0, 0, -1.0);
        f.Hits.onHit.AddListener(() => { hitCount++; if (firstHit < 0) firstHit = Time.GameTimeAsDouble; });
        var game = f.Start();
        game.onFail.AddListener(() => failCount++);
        host.Step(2);
        MovementFixture.Hold(host);
        host.StepUntil(() => f.Results.Count > 0, 30 * 10);
        // Taken before the extra 2 s, which give a second failure time to show: in the last row
        // the second contact's own delay would run out half a second after the first.
        var ended = Time.GameTimeAsDouble;
        host.StepSeconds(2f);

        var r = Assert.Single(f.Results);
        Assert.True(result == r.levelResult, what);
        Assert.Equal(hits, hitCount);
        Assert.Contains("**HIT**", host.Lines(LogKind.Log));
        if (result == LR.Fail)
        {
            Assert.Equal(1, failCount);
            Assert.Equal(0.0, r.score);
            // The upper margin of 0.07 s is about two frames at 30 a second, since contact and end
            // are noticed only on whole frames.
            Assert.InRange(ended - firstHit, failAfter - 0.001, failAfter + 0.07);
            // The touch begins at 4.5 - 1 = 3.5 and the player may go a little past it within a
            // frame; with 0 digits, 3.5 and 3.6 both round to 4.
            if (disables) Assert.Equal(obstacles[0] - 1f, f.Player.Transform.Position.X, 0);
        }
        // The path's handler is gone; the test's own stays.
        Assert.Equal(1, f.Hits.onHit.ListenerCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_kills_the_player_rig_when_the_path_says_so(bool kills)
    {
        using var host = TestHost.Create(frameDelta: 1f / 30);
        var rig = new Props.TestRig().Wake();
        var f = new MovementFixture();
        // Only the rig's fate depends on this flag: the game fails in both rows through the path's
        // default settings, so the result alone could not tell them apart.
        f.Path("Walk", 0, 10).hitKillsPlayer = kills;
        f.Obstacle(4.5f);
        f.Start();
        host.Step(2);
        MovementFixture.Hold(host);
        host.StepUntil(() => f.Results.Count > 0, 300);

        // Without a third-person body, the rig's death shows its overlay.
        Assert.Equal(kills, rig.uiDie!.SceneObject.ActiveSelf);
        Assert.Equal(LR.Fail, Assert.Single(f.Results).levelResult);
    }

    [Theory]
    // The hit freezes the path: the choice is never offered and the game fails a second later.
    [InlineData(true)]
    // The path goes on and offers the choice; the failure still comes a second after the hit, while it waits.
    [InlineData(false)]
    public void A_hit_in_the_last_second_before_a_choice_fails_the_game_and_a_later_pick_changes_nothing(bool disables)
    {
        using var host = TestHost.Create(frameDelta: 1f / 30);
        var f = new MovementFixture();
        var path = f.Path("Walk", 0, 10);
        path.hitDisablesMovement = disables;
        // Touched at x = 9.6, 0.2 s before the end of the path.
        f.Obstacle(10.6f);
        var branch = f.Path("Branch", 10, 12, listed: false);
        f.Choice("Fork", new ChoiceData { action = branch });
        f.Start();
        host.Step(2);
        MovementFixture.Hold(host);
        // By now the contact is about 0.7 s old and the path's 5 s are over, but the failure is
        // due only at 5.8 s, so the choice is on offer if the path was left running.
        host.StepSeconds(5.5f);
        Assert.Equal(!disables, f.Offering() is not null);
        host.StepUntil(() => f.Results.Count > 0, 60);
        Assert.Equal(LR.Fail, Assert.Single(f.Results).levelResult);
        Assert.DoesNotContain("Branch", f.Journal);
        Assert.Null(f.Offering());
    }

    [Theory]
    // The entry's exit action continues the list there (skipping "Side").
    [InlineData(0, "Start Fork? Left End")]
    // Without one the list goes on after the choice.
    [InlineData(1, "Start Fork? Right Side End")]
    // One that is not in the list changes nothing either.
    [InlineData(2, "Start Fork? Ford Side End")]
    public void A_choice_runs_the_picked_action_then_continues_the_list_at_its_exit_action(int pick, string journal)
    {
        using var host = TestHost.Create(frameDelta: 1f / 30);
        var f = new MovementFixture();
        f.Path("Start", 0, 1);
        // Stray is an action but not an entry of movementActions, so as an exit it gives no place
        // to continue from.
        var stray = f.Path("Stray", 0, 1, listed: false);
        var (left, right, ford) = (f.Path("Left", 1, 2, listed: false), f.Path("Right", 1, 2, listed: false), f.Path("Ford", 1, 2, listed: false));
        var fork = f.Choice("Fork", new ChoiceData { action = left }, new ChoiceData { action = right }, new ChoiceData { action = ford, exitAction = stray });
        f.Path("Side", 2, 3);
        var end = f.Path("End", 3, 4);
        // Set last because End has to be created after Side to stand fourth in the list. Jumping
        // there leaves Side out.
        fork.choices[0].exitAction = end;
        f.Start();
        host.Step(2);
        // One hold serves all the paths: Pick invokes the button's event directly, so the finger
        // stays down.
        MovementFixture.Hold(host);
        host.StepUntil(() => f.Offering() is not null, 60);
        f.Pick("Fork", pick);
        host.StepUntil(() => f.Results.Count > 0, 300);

        Assert.Equal(journal, string.Join(" ", f.Journal));
        var r = Assert.Single(f.Results);
        Assert.Equal(LR.Succeed, r.levelResult);
        // The score is the place reached in the list, not the number of actions played: picking
        // entry 0 skips Side and still gives 4, the same as the rows that play it.
        Assert.Equal(4.0, r.score);
    }

    [Fact]
    public void A_choice_played_again_waits_for_a_new_pick_and_leaves_no_listener_on_its_buttons()
    {
        using var host = TestHost.Create(frameDelta: 1f / 30);
        var f = new MovementFixture();
        var start = f.Path("Start", 0, 1);
        // Back returns the player to 0 and its exit leads to Start, which makes the list reach
        // Fork a second time. On is never picked, but its button is checked for listeners too.
        var (back, on) = (f.Path("Back", 1, 0, listed: false), f.Path("On", 1, 2, listed: false));
        f.Choice("Fork", new ChoiceData { action = back, exitAction = start }, new ChoiceData { action = on }, new ChoiceData());
        f.Path("After", 2, 3);
        var game = f.Start();
        host.Step(2);
        MovementFixture.Hold(host);
        host.StepUntil(() => f.Offering() is not null, 60);
        f.Pick("Fork", 0);
        host.StepUntil(() => f.Journal.Count(j => j == "Fork?") == 2, 120);
        // A pick remembered from the first round would move the game on within this second; the
        // choice must still be on offer.
        host.StepSeconds(1f);
        Assert.NotNull(f.Offering());
        Assert.Empty(f.Results);
        // The entry without an action goes on after the choice, not at the exit picked the first time.
        f.Pick("Fork", 2);
        host.StepUntil(() => f.Results.Count > 0, 120);

        // The path walked once is done: going back to it passes straight on to the choice.
        Assert.Equal("Start Fork? Back Fork? After", string.Join(" ", f.Journal));
        var fork = (MaChoiceSelection)game.movementActions[1];
        Assert.All(fork.choices, c => Assert.Equal(0, c.choice!.onValidClick.ListenerCount));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void A_progress_at_or_beyond_the_end_of_the_list_succeeds_without_playing(int progress)
    {
        using var host = TestHost.Create();
        var f = new MovementFixture();
        f.Path("A", 0, 1);
        f.Path("B", 1, 2);
        // The list has two entries, so 2 points just past the last one and 9 far beyond; no finger
        // is pressed in either case.
        f.Start(progress);
        host.Step(3);
        Assert.Empty(f.Journal);
        Assert.Equal(LR.Succeed, Assert.Single(f.Results).levelResult);
    }

    [Fact]
    public void A_negative_progress_plays_from_the_first_action()
    {
        using var host = TestHost.Create();
        var f = new MovementFixture();
        f.Path("A", 0, 1);
        f.Path("B", 1, 2);
        f.Start(-3);
        host.Step(2);
        MovementFixture.Hold(host);
        host.StepUntil(() => f.Results.Count > 0, 200);
        Assert.Equal("A B", string.Join(" ", f.Journal));
        Assert.Equal(LR.Succeed, f.Results[0].levelResult);
    }

    /// <summary>
    /// The first text selects the case in the test below, the second has to appear in the logged
    /// error. Branch is unlisted, so Fork is entry 0 and an entry added after it is entry 1.
    /// </summary>
    public static TheoryData<string, string> BrokenSetUps() => new()
    {
        { "no panel", "MovementMG.movementActions[0].rootChoices is not set" },
        { "no button", "MovementMG.movementActions[0].choices has no entry with a button" },
        { "unset action", "MovementMG.movementActions[1] is not set" },
        { "branch without panel", "MovementMG.movementActions[0].choices[0].action.rootChoices is not set" },
    };

    [Theory]
    [MemberData(nameof(BrokenSetUps))]
    public void A_part_the_game_cannot_play_without_logs_one_error_and_aborts(string setUp, string error)
    {
        using var host = TestHost.Create();
        var f = new MovementFixture();
        var branch = f.Path("Branch", 0, 1, listed: false);
        var fork = f.Choice("Fork", new ChoiceData { action = branch });
        switch (setUp)
        {
            case "no panel": fork.rootChoices = null; break;
            // Choice gives an entry without a button one of its own, so the button can only be
            // taken away afterwards.
            case "no button": fork.choices[0].choice = null; break;
            case "unset action": f.Template.movementActions.Add(null!); break;
            case "branch without panel":
                var inner = f.Choice("Inner", new ChoiceData());
                // Choice lists what it builds; taking Inner out leaves it reachable only as Fork's
                // branch, which is where the expected error places it.
                f.Template.movementActions.Remove(inner);
                inner.rootChoices = null;
                fork.choices[0].action = inner;
                break;
        }
        f.Start();
        host.Step(3);
        Assert.Equal(LR.Abort, Assert.Single(f.Results).levelResult);
        Assert.Contains(error, Assert.Single(host.Errors));
        // Nothing has started, not even the intact Fork ahead of an unset second entry, so the
        // list is checked before play.
        Assert.Empty(f.Journal);
    }

    [Fact]
    public void The_design_check_warns_of_an_empty_list_a_choice_without_buttons_an_exit_outside_the_list_and_a_path_that_plays_early_or_snaps_back()
    {
        using var host = TestHost.Create();
        var empty = new MovementFixture();
        Assert.Equal(new[] { "movementActions is empty: the game succeeds at once" }, empty.Template.CheckDesign().Select(d => d.ToString()));

        var f = new MovementFixture();
        var stray = f.Path("Stray", 0, 1, listed: false);
        var fork = f.Choice("Fork", new ChoiceData { exitAction = stray }, new ChoiceData());
        fork.choices[1].choice = null;
        var bare = f.Choice("Bare", new ChoiceData());
        bare.choices[0].choice = null;
        var early = f.Path("Early", 0, 1);
        early.movementPlayable!.playOnStart = true;
        early.movementPlayable.wrapMode = Nature.Engine.Timeline.TimelineWrapMode.None;
        // Equal compares the order too: the path's warnings come before those on choices, though
        // Early is last in the list. Bare has no button left and gets a warning for the choice as
        // well as for its entry, while Fork still has one and gets no such warning.
        Assert.Equal(new[]
        {
            "movementActions[2].movementPlayable plays on start: the player moves before the finger is held",
            "movementActions[2].movementPlayable stops at its end (wrapMode None), which puts what it moved back where it was (use Hold)",
            "movementActions[0].choices[0].exitAction is not in movementActions: the list goes on after the choice instead",
            "movementActions[0].choices[1].choice is not set: the entry can never be taken",
            "movementActions[1].choices has no entry with a button: the game aborts there",
            "movementActions[1].choices[0].choice is not set: the entry can never be taken",
        }, f.Template.CheckDesign().Select(d => d.ToString()));
    }

    [Fact]
    public void An_empty_list_succeeds_at_once()
    {
        using var host = TestHost.Create();
        var f = new MovementFixture();
        f.Start();
        host.Step(3);
        var r = Assert.Single(f.Results);
        Assert.Equal(LR.Succeed, r.levelResult);
        // No entry was reached, so the score is 0 although the game succeeds.
        Assert.Equal(0.0, r.score);
    }
}
