/*
 * Writes a small broken level into a fixture's content, plays it through the fixture's flow and
 * checks that it finishes by itself with an Abort result, a matching analytics event and a single
 * logged error.
 */
using Nature.Game.Tests.Levels;
using LR = FlowTaskResult.LevelResult;

namespace Nature.Game.Tests.Chapters;

/// <summary>A level whose mechanic lacks a part it cannot play without: one error, and the level ends as Abort instead of waiting.</summary>
public sealed class MechanicSetUpInLevelTests
{
    [Theory]
    [InlineData("""{ "type": "ChoicesMG", "steps": [ { "correct": "A" } ] }""", "ChoicesMG.buttonGroup")]
    [InlineData("""{ "type": "SortingMiniGame", "itemPerLine": 3 }""", "SortingMiniGame.slots")]
    public void The_level_aborts_with_one_error_naming_the_template_and_the_field(string game, string field)
    {
        // With two dollar signs only the doubled braces around game are filled in, and the single
        // braces stay JSON. The names "broken" and "Game" in the template make up the path
        // 'broken/Game' expected in the error.
        using var f = new LevelFixture(content: c => c.Write("resources/Levels/broken.json", $$"""
            { "name": "broken",
              "components": [ { "type": "NatureLevel", "worldTemplate": { "asset": "Worlds/stock" } } ],
              "children": [ { "name": "Game", "components": [ {{game}} ] } ] }
            """));

        f.Flow.Play("broken");
        f.StepUntil(() => f.Flow.results.Count > 0);

        Assert.Equal(LR.Abort, Assert.Single(f.Flow.results).levelResult);
        var error = Assert.Single(f.Host.Errors);
        Assert.Contains("'broken/Game'", error);
        Assert.Contains(field, error);
        Assert.Contains("ql_level_abort", f.LevelEvents);
    }
}
