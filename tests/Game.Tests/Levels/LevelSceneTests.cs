/*
 * Checks how a level gets into its scene: from a template looked up by id, from a fallback when no
 * id was handed over, or from an object that the scene file already holds. Each test writes its
 * templates or scene first, then starts a task through the flow, steps the host so that loading
 * can happen, and reads the outcome from f.Flow.results. The later tests follow the level's
 * mini-game from prepared copy to final result.
 */
using Nature.Engine;
using Qel.MiniGames;
using LR = FlowTaskResult.LevelResult;

namespace Nature.Game.Tests.Levels;

public sealed class LevelSceneTests
{
    /// <summary>
    /// Each template is tagged with the place it was written to, so the tag tells which one won.
    /// With "Levels/ch1" and both written, ch1 wins; with root alone, the lookup falls back to
    /// Levels/wake. "Levels/ch2" finds neither, as a template in ch1 does not count for another
    /// chapter.
    /// </summary>
    [Theory]
    [InlineData("Levels/ch1", "ch1,root", "ch1")]
    [InlineData("Levels/ch1/", "ch1,root", "ch1")]
    [InlineData("Levels/ch1", "root", "root")]
    [InlineData("", "ch1,root", "root")]
    [InlineData("Levels/ch2", "ch1", null)]
    public void A_level_comes_from_the_chapters_folder_else_from_levels(string chapterPath, string written, string? from)
    {
        using var f = new LevelFixture();
        foreach (var where in written.Split(','))
            f.Level(where == "root" ? "Levels/wake" : "Levels/ch1/wake", $"\"analyticsLevelTag\": \"{where}\"");
        f.Flow.levelPath = chapterPath;

        var level = f.Play("wake");

        if (from is null)
        {
            var error = Assert.Single(f.Flow.results);
            Assert.Equal(("wake", false, "No level found"), (error.id, error.succeeded, error.error));
            Assert.Null(level);
            // Thirty more frames would bring out a second report of the same missing level.
            f.Host.Step(30);
            Assert.Single(f.Flow.results);
            return;
        }
        Assert.Equal(from, level.analyticsLevelTag);
        Assert.Equal("wake", level.GetTaskId());
        Assert.Equal("", string.Join("|", f.Host.Errors));
    }

    [Fact]
    public void Entering_the_scene_without_a_handed_over_id_creates_the_test_level()
    {
        using var f = new LevelFixture(c => { });
        f.Level("Levels/fallback");
        // Loading the scene directly bypasses Flow.Play, so no id is waiting when the scene comes
        // up.
        SceneManager.LoadScene("level");
        f.Host.Step(3);
        Assert.Equal("fallback", f.Find<NatureLevel>()?.GetTaskId());
        Assert.True(f.Game?.IsRunning());
    }

    [Fact]
    public void A_level_placed_by_hand_keeps_an_empty_id_and_gets_the_progress()
    {
        using var f = new LevelFixture(c => c.Write("scenes/hand.scene.json", """
            { "objects": [ { "name": "Manager", "components": [ { "type": "LevelSceneManager" } ] },
                           { "name": "Level", "components": [ { "type": "Nature.Game.Tests.Levels.PlainLevel" } ] } ] }
            """));
        var started = new List<FlowTask>();
        f.Flow.onStartedTask += started.Add;
        // The id "ignored" must not reach the level in the scene file; only the progress 4 does.
        f.Flow.Play("ignored", 4, "hand");
        f.Host.Step(3);
        Assert.Empty(f.Host.Errors);

        var level = Assert.IsType<PlainLevel>(Assert.Single(started));
        Assert.Equal(("", 4), (level.GetTaskId(), level.GetProgressParameter()));
        // This level has no mini-game child, so the test hands it a result itself. The empty id
        // travels on into the flow's result.
        level.OnGameComplete(MiniGameResult.Of(0, MiniGameResult.LevelResult.GiveUp, 0, "", 0));
        Assert.Equal(("", LR.GiveUp), (f.Flow.results[0].id, f.Flow.results[0].levelResult));
    }

    [Fact]
    public void The_mini_game_of_the_template_is_switched_off_and_a_copy_runs()
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake");
        var level = f.Play("wake", 2);

        // The level's own "Game" child stays behind as an inactive template, while GetMiniGame
        // returns another object, the one that runs.
        var carried = level.Transform.Find("Game")!.SceneObject;
        var running = level.GetMiniGame()!;
        Assert.False(carried.ActiveSelf);
        Assert.NotSame(carried, running.SceneObject);
        Assert.True(running.IsRunning());
        Assert.Equal(2, running.GetProgressParameter());

        running.End(7, MiniGameResult.LevelResult.Succeed, 1, "won", 2);

        var result = Assert.Single(f.Flow.results);
        Assert.Equal((LR.Succeed, true), (result.levelResult, result.succeeded));
        Assert.Equal(7, Assert.IsType<MiniGameResult>(result.taskData).score);
        Assert.Equal(new[] { "ql_level_start", "ql_level_succeed" }, f.LevelEvents);
        Assert.False(f.Manager.menuButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_start_on_load_off_the_game_is_prepared_but_waits()
    {
        using var f = new LevelFixture(c => c.Write("scenes/hand.scene.json", """
            { "objects": [ { "name": "Manager", "components": [ { "type": "LevelSceneManager" } ] },
                           { "name": "Container", "components": [ { "type": "MiniGameContainer" } ] },
                           { "name": "Level", "components": [ { "type": "Nature.Game.Tests.Levels.PlainLevel", "startGameOnLoad": false } ],
                             "children": [ { "name": "Game", "components": [ { "type": "Nature.Game.Tests.Levels.ScriptedGame" } ] } ] } ] }
            """));
        f.Flow.Play("x", 0, "hand");
        f.Host.Step(3);
        var level = f.Find<PlainLevel>()!;
        var game = level.GetMiniGame()!;
        // The copy exists before the start but is inactive; StartMiniGame sets it running without
        // another frame.
        Assert.False(game.SceneObject.ActiveSelf);
        Assert.False(game.IsRunning());

        level.StartMiniGame();
        Assert.True(game.IsRunning());
    }
}
