/*
 * Loads a chapter flow written as scene JSON and checks that the authored objects, references and
 * variables reach the running tasks. Each test puts its own last action into the shared template,
 * writes the scene through FlowFixture's setup callback and loads it by name. The first then
 * follows the flow to its first level; the second expects the load to be refused.
 */
using Nature.Engine;
using Qel.UI;

namespace Nature.Game.Tests.Flow;

public class ChapterContentTests
{
    /// <summary>
    /// %EXTRA% is replaced by the last action before the text is written; until then it is not
    /// valid JSON. The panel starts inactive, and progress is the text "6", which the level task
    /// has to deliver as the number 6.
    /// </summary>
    private const string Flow = """
        { "objects": [ { "name": "GameFlow",
            "components": [ { "type": "JournalFlow", "gameFlowId": "test", "progressAllowedStartTask": "Any" } ],
            "children": [
              { "name": "Panel", "active": false, "components": [ { "type": "AnimatedDisplayObject" } ] },
              { "name": "ch0", "components": [ { "type": "ActionListPlayer", "actionList": {
                  "variables": [ { "name": "next", "value": "from_variable" }, { "name": "progress", "value": "6" } ],
                  "actions": [
                    { "type": "ShowADO", "ado": { "value": { "ref": "GameFlow/Panel" } } },
                    { "type": "LoadLevelTask", "levelId": { "variable": "next" }, "levelProgress": { "variable": "progress" } },
                    %EXTRA%
                  ] } } ] } ] } ] }
        """;

    [Fact]
    public void A_chapter_authored_in_content_shows_its_panel_and_reads_parameters_from_its_variables()
    {
        using var f = new FlowFixture(c => c.Write("scenes/flow.scene.json", Flow.Replace("%EXTRA%", """{ "type": "LoadSceneTask", "sceneId": "map" }""")));
        SceneManager.LoadScene("flow");
        var flow = SceneObject.FindFirstOfType<JournalFlow>()!;
        // The flow comes from the loaded scene and not from the fixture's Driver, so its started
        // tasks are connected to the fixture by hand.
        flow.onStartedTask += f.Started.Add;
        var level = (LevelBase)f.Next();
        Assert.Equal(("from_variable", 6), (level.GetTaskId(), level.GetProgressParameter()));
        // The panel was authored inactive, so being active when the level starts proves that the
        // ShowADO action before it has run.
        Assert.Equal(AoState.Active, SceneObject.Find("GameFlow/Panel")!.GetComponent<AnimatedDisplayObject>()!.GetState());
        Assert.Equal("Show ADO Panel", flow.GetChapters()[0].actionList[0].Summary);
        // The title shows the variable's name, "$next", and not its value "from_variable". ShowADO
        // has no entry because it is not a FlowActionTask.
        Assert.Equal(["Level $next", "Scene map"], flow.GetChapters()[0].actionList.actions.OfType<FlowActionTask>().Select(a => a.funnelTitle));
    }

    [Fact]
    public void Funnel_numbers_cannot_be_authored()
    {
        using var f = new FlowFixture(c => c.Write("scenes/flow.scene.json", Flow.Replace("%EXTRA%", """{ "type": "LoadSceneTask", "sceneId": "map", "funnelStep": 4 }""")));
        // One forbidden field rejects the entire scene: the load returns null, and the error names
        // the field.
        Assert.Null(SceneManager.LoadScene("flow"));
        Assert.Contains(f.Host.Errors, e => e.Contains("funnelStep", StringComparison.Ordinal));
    }
}
