/*
 * Builds throwaway folders holding a game and a demo content root, runs ContentChecker over one or
 * both, and compares the errors it collects. With two roots, the game's lists and resources also
 * serve the demo's files, and an error in a demo file carries the prefix demo/. One test varies a
 * single demo file against a fixed base; the other leaves the demo root out to show that its
 * scenes are then unknown.
 */
using Nature.ContentCheck;
using Nature.Testing;

namespace Nature.Game.Tests.ContentCheck;

public sealed class ContentRootsCheckTests
{
    /// <summary>
    /// The flow loads gallery, which only the demo lists, and menu, which only the game lists, so
    /// it passes only when both scene lists are taken together.
    /// </summary>
    private const string DemoFlow = """
        { "objects": [ { "name": "GameFlow",
            "components": [ { "type": "GameFlowNodeCanvas", "gameFlowId": "demo_flow" } ],
            "children": [ { "name": "ch0", "components": [ { "type": "ActionListPlayer", "actionList": {
                "actions": [ { "type": "LoadSceneTask", "sceneId": "gallery" }, { "type": "LoadSceneTask", "sceneId": "menu" } ] } } ] } ] } ] }
        """;

    public static TheoryData<string, string, string?, int> Cases => new()
    {
        // a file of the demonstration folder, its text, the first error it gives, how many errors
        { "resources/Props/lamp.json", """{ "name": "Lamp" }""", null, 0 },
        { "scenes/gallery.scene.json", """{ "objects": [ { "name": "Box", "template": "Props/crate" } ] }""", null, 0 },
        { "resources/Props/lamp.json", """{ "name": "Lamp", "template": "Props/nothing" }""", "demo/resources/Props/lamp.json: $.template: no resource 'Props/nothing'", 1 },
        { "resources/Props/crate.json", """{ "name": "OtherCrate" }""", "demo/resources/Props/crate.json: $: never read: resources/Props/crate.json has the same path", 1 },
        { "scenes/menu.scene.json", """{ "objects": [] }""", "demo/scenes/menu.scene.json: $: never loaded: scenes/menu.scene.json has the same name", 1 },
        { "scenes/scenes.json", """{ "scenes": ["demo_flow", "gallery", "missing"] }""", "demo/scenes/scenes.json: $.scenes[2]: no scene file scenes/missing.scene.json", 1 },
        { "scenes/scenes.json", """{ "scenes": "gallery" }""", "demo/scenes/scenes.json: $: expected { \"scenes\": [ \"name\", ... ] }", 2 },
    };

    /// <summary>
    /// The list that names 'missing' third gives an error at $.scenes[2], because indexes count
    /// from 0. The last row gives 2 errors: the list has the wrong shape, and gallery is then
    /// listed nowhere, while menu is still known from the game's list.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_demonstration_folder_is_checked_over_the_games_and_named_in_every_error(string file, string text, string? error, int count)
    {
        // The case's own file is written last, so it replaces a base file of the same path, as the
        // scenes.json rows need, or else adds a new one.
        using var content = new ContentFolder()
            .Write("game/scenes/scenes.json", """{ "scenes": ["menu"] }""")
            .Write("game/scenes/menu.scene.json", """{ "objects": [] }""")
            .Write("game/resources/Props/crate.json", """{ "name": "Crate" }""")
            .Write("demo/scenes/scenes.json", """{ "scenes": ["demo_flow", "gallery"] }""")
            .Write("demo/scenes/demo_flow.scene.json", DemoFlow)
            .Write("demo/scenes/gallery.scene.json", """{ "objects": [] }""")
            .Write("demo/" + file, text);
        var checker = new ContentChecker(Path.Combine(content.Root, "game"), Path.Combine(content.Root, "demo"));
        checker.Run();

        // Nothing is written under resources/blockout here, so errors about that folder are left
        // out of the count.
        var errors = checker.Errors.Where(e => !e.StartsWith("resources/blockout", StringComparison.Ordinal)).ToList();
        // A list that cannot be read also leaves the demonstration flow's scenes unlisted: that error follows.
        Assert.Equal(count, errors.Count);
        // This holds trivially for the rows that expect no error. For the others it shows that the
        // blame falls on the demo file and not on the game file it clashes with.
        Assert.All(errors, e => Assert.StartsWith("demo/", e));
        if (error is not null) Assert.StartsWith(error, errors[0]);
    }

    [Fact]
    public void The_games_folder_alone_does_not_see_the_demonstration_scenes()
    {
        using var content = new ContentFolder()
            .Write("game/scenes/scenes.json", """{ "scenes": ["demo_flow"] }""")
            .Write("game/scenes/demo_flow.scene.json", DemoFlow)
            .Write("demo/scenes/gallery.scene.json", """{ "objects": [] }""");
        var checker = new ContentChecker(Path.Combine(content.Root, "game"));
        checker.Run();

        // The list lacks menu as well as gallery, so the test looks for one error among those
        // found and does not count them.
        Assert.Contains(checker.Errors, e => e.Contains("no scene 'gallery' in the scene list", StringComparison.Ordinal));
    }
}
