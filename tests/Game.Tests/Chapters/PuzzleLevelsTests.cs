/*
 * Plays the puzzle levels on a plain host with a LevelTestFlow instead of the designer's entry.
 * The flow gets its level folder, one frame is stepped, and only then is a level started by id and
 * left to a ScriptedPlayer. Results gather in the flow's list, which is also the signal to stop.
 */
using Nature.ChapterPlayer;
using Nature.Engine;
using Nature.Game.Tests.Levels;
using Nature.Testing;
using LR = FlowTaskResult.LevelResult;

namespace Nature.Game.Tests.Chapters;

/// <summary>The two levels with a puzzle launched in place, each played alone and solved by the scripted player's puzzle bots.</summary>
public sealed class PuzzleLevelsTests
{
    [Theory]
    [InlineData("ch2", "unlock_cage", "slide block")]
    [InlineData("ch3", "rewire_fence", "draw line")]
    public void The_bot_solves_the_puzzle_with_the_pointer_and_the_level_is_won(string chapter, string id, string act)
    {
        using var host = TestHost.Create(sceneList: SceneList.Load(DataFolders.DefaultContent()));
        var flow = new SceneObject("Flow").AddComponent<LevelTestFlow>();
        flow.levelPath = "Levels/" + chapter;
        host.Step();
        var player = new ScriptedPlayer(host, wrongAnswers: 0);

        flow.Play(id);
        // The limit is 7,200 frames, two minutes at 60 fps.
        player.PlayUntil(() => flow.results.Count > 0, 120 * 60);

        Assert.Equal(LR.Succeed, Assert.Single(flow.results).levelResult);
        // The journal must hold a move of the puzzle's own kind, so a level won without touching
        // the puzzle would not pass.
        Assert.Contains(player.Journal, j => j.StartsWith(act, StringComparison.Ordinal));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Every_wire_joined_lights_a_span_of_the_fence()
    {
        using var host = TestHost.Create(sceneList: SceneList.Load(DataFolders.DefaultContent()));
        var flow = new SceneObject("Flow").AddComponent<LevelTestFlow>();
        flow.levelPath = "Levels/ch3";
        host.Step();
        var player = new ScriptedPlayer(host, wrongAnswers: 0);
        flow.Play("rewire_fence");
        var lit = new List<int>();
        player.PlayUntil(() =>
        {
            // The object is missing until the level has loaded, and nothing is recorded until
            // then.
            if (SceneObject.Find("Sparks") is { } sparks)
            {
                var on = Enumerable.Range(0, sparks.Transform.ChildCount).Count(i => sparks.Transform.GetChild(i).SceneObject.ActiveSelf);
                // Only changes are kept, so counts of 0, 0, 1, 1, 2 are stored as 0, 1, 2. The
                // expected list therefore demands a dark fence at first, then one more span at a
                // time, with none skipped or put out again.
                if (lit.Count == 0 || lit[^1] != on) lit.Add(on);
            }
            return flow.results.Count > 0;
        }, 120 * 60);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6 }, lit);
    }
}
