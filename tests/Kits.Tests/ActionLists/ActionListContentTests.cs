/*
 * Checks that an action list written in JSON loads, copies with its prefab and plays, and that an
 * unknown action type is reported with its place. Both tests write a prefab into a temporary
 * content folder and load it through Resources under a TestHost opened on that folder.
 */
using Nature.Engine;
using Nature.Kits.ActionLists;
using Nature.Testing;

namespace Nature.Kits.Tests.ActionLists;

public sealed class ActionListContentTests
{
    /// <summary>
    /// The trailing commas are part of the test, since the reader must accept them. The second wait
    /// is disabled and takes its time from a variable that this content does not define.
    /// </summary>
    private const string Chapter = """
        {
          "name": "Chapter",
          "components": [
            { "type": "ActionListPlayer",
              "actionList": {
                "actions": [
                  { "type": "WaitTask", "seconds": 0.5 },
                  { "type": "WaitTask", "enabled": false, "seconds": { "variable": "delay" } },
                  { "type": "SetActiveTask", "target": { "ref": "Door" }, "active": false },
                ],
              } },
          ],
          "children": [ { "name": "Door" } ],
        }
        """;

    [Fact]
    public void ListsReadFromContentPlayAndCopyCleanly()
    {
        using var content = new ContentFolder().Write("resources/Chapters/one.json", Chapter);
        using var host = TestHost.Create(contentRoot: content.Root);
        var template = Resources.Load<SceneObject>("Chapters/one")!;
        var copy = EngineObject.Instantiate(template);
        var player = copy.GetComponent<ActionListPlayer>()!;
        var actions = player.actionList.actions;

        // Display names come from the type names split into words, so "WaitTask" reads "Wait
        // Task".
        Assert.Equal(new[] { "Wait Task", "Wait Task", "Set Active Task" }, actions.Select(a => a.Name));
        Assert.False(actions[1].enabled);
        Assert.Equal("$delay", ((WaitTask)actions[1]).seconds.ToString());
        var door = copy.Transform.Find("Door")!.SceneObject;
        // The reference must lead to the copy's own Door. If it still pointed into the template,
        // playing the copy would switch off the wrong object.
        Assert.Same(door, ((SetActiveTask)actions[2]).target);
        Assert.NotSame(template.GetComponent<ActionListPlayer>()!.actionList.actions[0], actions[0]);

        bool? result = null;
        player.Play(ok => result = ok);
        // One second covers the 0.5 second wait with the disabled one skipped, so the list has
        // finished, reported true and switched the door off.
        host.StepSeconds(1f);
        Assert.True(result);
        Assert.False(door.ActiveSelf);
    }

    [Fact]
    public void AnUnknownActionTypeNamesFileAndPath()
    {
        using var content = new ContentFolder().Write("resources/Chapters/bad.json", """
            { "name": "Bad", "components": [ { "type": "ActionListPlayer",
              "actionList": { "actions": [ { "type": "NoSuchTask" } ] } } ] }
            """);
        using var host = TestHost.Create(contentRoot: content.Root);
        var ex = Assert.Throws<ContentException>(() => Resources.LoadOrThrow<SceneObject>("Chapters/bad"));
        // The exception's own fields are compared exactly, so the path must run through the nested
        // list down to the type of the first action.
        Assert.Equal("resources/Chapters/bad.json", ex.File);
        Assert.Equal("$.components[0].actionList.actions[0].type", ex.JsonPath);
        Assert.Contains("NoSuchTask", ex.Problem, StringComparison.Ordinal);
    }
}
