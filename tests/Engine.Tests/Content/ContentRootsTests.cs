/*
 * Checks how names are looked up when two content folders are mounted, game first and demo second.
 * TwoFolders writes both trees to disk, with some names in both and some in one only, and Host
 * starts an engine over them. Each test creates its host first and then reads through the engine's
 * static entry points, so the assertions see whatever folders that host mounted.
 */
using Nature.Engine.Rendering;
using Nature.Testing;

namespace Nature.Engine.Tests.Content;

/// <summary>A further content folder mounted after the game's: it adds what the game lacks and never replaces what it has.</summary>
public sealed class ContentRootsTests
{
    /// <summary>
    /// The overlaps carry the tests: hello.txt and the shared scene are in both trees with
    /// different contents, so a result shows which folder it came from. The demo's gallery scene
    /// uses the box template that only the game has, so loading it needs a lookup across folders.
    /// </summary>
    private static ContentFolder TwoFolders() => new ContentFolder()
        .Write("game/scenes/scenes.json", """{ "scenes": ["boot", "shared"] }""")
        .Write("game/scenes/boot.scene.json", """{ "objects": [ { "name": "GameBoot" } ] }""")
        .Write("game/scenes/shared.scene.json", """{ "objects": [ { "name": "GameShared" } ] }""")
        .Write("game/resources/texts/hello.txt", "game hello")
        .Write("game/resources/Templates/box.json", """{ "name": "Box" }""")
        .Write("demo/scenes/scenes.json", """{ "scenes": ["shared", "gallery"] }""")
        .Write("demo/scenes/shared.scene.json", """{ "objects": [ { "name": "DemoShared" } ] }""")
        .Write("demo/scenes/gallery.scene.json", """{ "objects": [ { "name": "Gallery", "children": [ { "template": "Templates/box" } ] } ] }""")
        .Write("demo/resources/texts/hello.txt", "demo hello")
        .Write("demo/resources/texts/demo.txt", "only in the demo")
        .Write("demo/resources/Templates/bad.json", """{ "name": "Bad", "components": [ { "type": "NoSuchType" } ] }""")
        .WriteBytes("demo/resources/pictures/dot.png", [0x89, (byte)'P', (byte)'N', (byte)'G']);

    private static TestHost Host(ContentFolder content) =>
        TestHost.Create(contentRoot: Path.Combine(content.Root, "game"), extraContentRoots: [Path.Combine(content.Root, "demo")]);

    [Theory]
    [InlineData("texts/hello", "game hello")]
    [InlineData("texts/demo", "only in the demo")]
    public void A_resource_comes_from_the_first_folder_that_has_it(string path, string text)
    {
        using var content = TwoFolders();
        using var host = Host(content);

        Assert.Equal(text, Resources.Load<TextAsset>(path)!.Text);
        // Both folders hold a hello text, yet it is listed once: two paths, not three.
        Assert.Equal(["texts/demo", "texts/hello"], Resources.LoadAll<TextAsset>("texts").Select(t => t.ResourcePath));
    }

    [Fact]
    public void Scenes_come_from_every_folder_and_the_games_list_comes_first()
    {
        using var content = TwoFolders();
        using var host = Host(content);

        // The game's [boot, shared] followed by the demo's [shared, gallery] gives three names,
        // with the duplicate kept at its first place.
        Assert.Equal(["boot", "shared", "gallery"], SceneList.LoadOrReport(host.Engine.ContentRoots));
        SceneManager.LoadScene("gallery");
        host.Step();
        Assert.NotNull(SceneObject.Find("Gallery/Box"));
        SceneManager.LoadScene("shared");
        host.Step();
        Assert.NotNull(SceneObject.Find("GameShared"));
        Assert.Null(SceneObject.Find("DemoShared"));
    }

    [Fact]
    public void A_further_folders_files_are_named_with_their_folder_and_its_pictures_are_found()
    {
        using var content = TwoFolders();
        using var host = Host(content);

        Assert.Null(Resources.Load<SceneObject>("Templates/bad"));
        // Single also fails if one bad template logs more than one error.
        Assert.Contains("demo/resources/Templates/bad.json: $.components[0].type", host.Errors.Single());
        Assert.True(ResourceFiles.TryResolve("pictures/dot.png", out var full));
        Assert.Equal(Path.Combine(content.Root, "demo", "resources", "pictures", "dot.png"), full);
        // The climbing path leads to a file that does exist, so a false here is a refusal and not
        // a missing file.
        Assert.False(ResourceFiles.TryResolve("../../game/scenes/boot.scene.json", out _));
    }

    [Fact]
    public void Without_a_further_folder_the_game_reads_its_own_alone()
    {
        using var content = TwoFolders();
        using var host = TestHost.Create(contentRoot: Path.Combine(content.Root, "game"));

        Assert.Equal(["boot", "shared"], SceneList.LoadOrReport(host.Engine.ContentRoots));
        Assert.Null(Resources.Load<TextAsset>("texts/demo"));
        // The demo tree is still on disk here; it is only not mounted.
        Assert.False(host.Engine.SceneSource!.Has("gallery"));
    }
}
