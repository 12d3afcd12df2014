/*
 * Writes a throw-away content folder holding one small game flow, runs the content checker over it
 * and compares the errors it reports about the flow. The flow template holds valid actions plus
 * one slot, and each theory row fills that slot with a different action. A row without an error
 * shows that the valid part is accepted, so an error in another row comes from the slot alone.
 */
using Nature.ContentCheck;
using Nature.Testing;

namespace Nature.Game.Tests.Flow;

public class FlowContentCheckTests
{
    /// <summary>
    /// Six valid actions stand before the slot, at indexes 0 to 5, so the errors speak of action 6;
    /// adding or removing one shifts every expected text. They cover a level in the chapter's own
    /// folder, one in the shared folder and an id taken from a variable, which has no constant to
    /// check. Chapter ch1 has a player without an action list and must pass too.
    /// </summary>
    private const string Flow = """
        { "objects": [ { "name": "GameFlow",
            "components": [ { "type": "GameFlowNodeCanvas", "gameFlowId": "main" } ],
            "children": [
              { "name": "ch0", "components": [ { "type": "ActionListPlayer", "actionList": {
                  "variables": [ { "name": "next", "value": "whatever" } ],
                  "actions": [
                    { "type": "LoadSceneTask", "sceneId": "map", "sceneVariable": "0" },
                    { "type": "LoadViewTask", "viewId": "note" },
                    { "type": "LoadLevelTask", "levelId": "own" },
                    { "type": "LoadLevelTask", "levelId": "shared" },
                    { "type": "LoadLevelTask", "levelId": { "variable": "next" } },
                    { "type": "WaitTask", "seconds": 0 },
                    %BROKEN%
                  ] } } ] },
              { "name": "ch1", "components": [ { "type": "ActionListPlayer" } ] } ] } ] }
        """;

    /// <summary>
    /// A sceneName sends the check to the scene list, so level 'own' fails there although its
    /// template exists. The last two rows name files that do exist but hold only a ViewTaskManager,
    /// and they must be reported as missing levels.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("""{ "type": "LoadSceneTask", "sceneId": "nowhere" }""", "action 6 (Load Scene  nowhere): no scene 'nowhere' in the scene list")]
    [InlineData("""{ "type": "LoadViewTask", "viewId": "gone", "viewVariable": "x" }""", "action 6 (Load View  gone with var: x): no view template Views/gone")]
    [InlineData("""{ "type": "LoadViewTask", "viewId": "note", "resourceFolder": "Popups" }""", "action 6 (Load View  note): no view template Popups/note")]
    [InlineData("""{ "type": "LoadLevelTask", "levelId": "own", "sceneName": "lvl" }""", "action 6 (Load Level own): no level scene 'lvl' in the scene list")]
    [InlineData("""{ "type": "LoadLevelTask", "levelId": "gone" }""", "action 6 (Load Level gone): no level template Levels/ch0/gone or Levels/gone")]
    [InlineData("""{ "type": "LoadLevelTask", "levelId": "note" }""", "action 6 (Load Level note): no level template Levels/ch0/note or Levels/note")]
    [InlineData("""{ "type": "LoadLevelTask", "levelId": "../Views/note" }""", "action 6 (Load Level ../Views/note): no level template Levels/ch0/../Views/note or Levels/../Views/note")]
    public void Every_constant_reference_of_a_chapter_must_exist(string broken, string? error)
    {
        // The empty row puts a second valid level in the slot, because the comma before the slot
        // needs an action after it.
        using var content = new ContentFolder()
            .Write("scenes/scenes.json", """{ "scenes": ["flow", "map", "level"] }""")
            .Write("scenes/flow.scene.json", Flow.Replace("%BROKEN%", broken.Length > 0 ? broken : """{ "type": "LoadLevelTask", "levelId": "own" }"""))
            .Write("scenes/map.scene.json", """{ "objects": [] }""")
            .Write("scenes/level.scene.json", """{ "objects": [] }""")
            .Write("resources/Levels/ch0/own.json", """{ "name": "own", "components": [ { "type": "LevelBase" } ] }""")
            .Write("resources/Levels/shared.json", """{ "name": "shared", "components": [ { "type": "LevelBase" } ] }""")
            .Write("resources/Levels/note.json", """{ "name": "note", "components": [ { "type": "ViewTaskManager" } ] }""")
            .Write("resources/Views/note.json", """{ "name": "note", "components": [ { "type": "ViewTaskManager" } ] }""");
        var checker = new ContentChecker(content.Root);
        checker.Run();
        // This folder is about the flow only; checks of other content (the block puzzle's levels) say their own.
        var flowErrors = checker.Errors.Where(e => e.StartsWith("scenes/", StringComparison.Ordinal) || e.StartsWith("resources/Levels", StringComparison.Ordinal)
            || e.StartsWith("resources/Views", StringComparison.Ordinal));
        // Assert.Single also proves that one broken reference gives one error and no follow-up
        // errors.
        if (error is null) Assert.Empty(flowErrors);
        else Assert.Equal("scenes/flow.scene.json: chapter 'ch0' " + error, Assert.Single(flowErrors));
    }
}
