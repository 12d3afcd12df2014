/*
 * Covers loading scenes from JSON files: references between root objects, what is left after a
 * failed load, odd encodings, and the list that gives scenes their order. Most tests share the
 * folder built by Content and go through SceneManager.LoadScene, which returns null on a content
 * error and reports it to host.Errors. The scene list tests call SceneList.Load directly, where a
 * bad entry throws a ContentException instead.
 */
using Nature.Testing;

namespace Nature.Engine.Tests.Content;

public sealed class SceneFileTests
{
    /// <summary>
    /// In bad.scene.json the first object is valid and the second names an unknown component, so
    /// the failure comes after good content has been seen. The comma after the last object in
    /// main.scene.json is deliberate input too: the reader has to accept it.
    /// </summary>
    private static ContentFolder Content() => new ContentFolder()
        .Write("resources/t/inner.json", """{ "name": "Inner", "children": [ { "name": "Leaf", "components": [ { "type": "CtTarget" } ] } ] }""")
        .Write("scenes/scenes.json", """{ "scenes": ["main", "bad"] }""")
        .Write("scenes/main.scene.json", """
            { "objects": [
                { "name": "A", "components": [ { "type": "CtTarget" } ] },
                { "template": "t/inner", "name": "B" },
                { "name": "C", "components": [ { "type": "CtKinds", "target": { "ref": "B/Leaf" }, "other": { "ref": "A" } } ] },
            ] }
            """)
        .Write("scenes/bad.scene.json", """
            { "objects": [ { "name": "BadA", "components": [ { "type": "CtTarget" } ] },
                           { "name": "BadB", "components": [ { "type": "Missing" } ] } ] }
            """);

    [Fact]
    public void A_scene_file_loads_through_the_scene_manager_with_references_across_roots()
    {
        using var content = Content();
        // "main" is the first entry of scenes.json, which gives the scene BuildIndex 0 below.
        using var host = TestHost.Create(contentRoot: content.Root, sceneList: SceneList.Load(content.Root));

        var scene = SceneManager.LoadScene("main")!;

        Assert.Equal((0, true), (scene.BuildIndex, scene.IsLoaded));
        Assert.Equal(new[] { "A", "B", "C" }, scene.GetRootObjects().Select(o => o.Name));
        var c = SceneObject.Find("C")!.GetComponent<CtKinds>()!;
        Assert.Same(SceneObject.Find("A"), c.other);
        // "B/Leaf" crosses from root C into another root that is itself a template instance, so
        // references can be bound only once the template's children exist.
        Assert.Same(SceneObject.Find("B")!.Transform.Find("Leaf")!.SceneObject.GetComponent<CtTarget>(), c.target);
        Assert.Equal(1, c.target!.awakeCount);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_scene_that_fails_to_load_reports_file_and_path_and_leaves_loaded_scenes_alone()
    {
        using var content = Content();
        using var host = TestHost.Create(contentRoot: content.Root);
        var main = SceneManager.LoadScene("main")!;

        Assert.Null(SceneManager.LoadScene("bad"));

        var error = Assert.Single(host.Errors);
        Assert.Contains("scenes/bad.scene.json: $.objects[1].components[0].type: unknown component type 'Missing'", error);
        Assert.Same(main, SceneManager.ActiveScene);
        Assert.True(main.IsLoaded);
        // BadA is valid by itself, so finding it would mean that the failed scene was left half
        // loaded.
        Assert.Null(SceneObject.Find("BadA"));
        // Inactive objects are included so that switched-off leftovers would count as well. The
        // name filter is needed because the Leaf under B also carries a CtTarget.
        Assert.Equal(1, SceneObject.FindAllOfType<CtTarget>(includeInactive: true).Count(t => t.Name == "A"));
    }

    [Fact]
    public void A_scene_file_may_start_with_a_byte_order_mark()
    {
        // EF BB BF is the UTF-8 byte order mark. Writing raw bytes puts it in front of the JSON
        // exactly as given.
        using var content = Content().WriteBytes("scenes/bom.scene.json", [0xEF, 0xBB, 0xBF, .. """{ "objects": [ { "name": "Marked" } ] }"""u8]);
        using var host = TestHost.Create(contentRoot: content.Root);

        Assert.NotNull(SceneManager.LoadScene("bom"));
        Assert.NotNull(SceneObject.Find("Marked"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_scene_with_text_that_cannot_be_decoded_is_a_content_error_not_a_crash()
    {
        // The raw string keeps the backslash, so the file holds the escape itself. It is half of a
        // surrogate pair: valid JSON syntax, but not decodable as text, so the failure appears
        // when the value is read, not when the file is parsed.
        using var content = Content().Write("scenes/odd.scene.json", """{ "objects": [ { "name": "Odd", "tag": "\ud83d" } ] }""");
        using var host = TestHost.Create(contentRoot: content.Root);
        var main = SceneManager.LoadScene("main")!;

        Assert.Null(SceneManager.LoadScene("odd"));

        var error = Assert.Single(host.Errors);
        Assert.Contains("scenes/odd.scene.json: $.objects[0].tag: the string cannot be decoded", error);
        Assert.Same(main, SceneManager.ActiveScene);
    }

    /// <summary>
    /// The path points at the offending entry, so a duplicate is blamed on its second occurrence,
    /// $.scenes[1]. When the whole document has the wrong shape, the path is the root, $.
    /// </summary>
    [Theory]
    [InlineData("""{ "scenes": ["a", "a"] }""", "$.scenes[1]", "listed twice")]
    [InlineData("""{ "scenes": ["a", "../b"] }""", "$.scenes[1]", "no folders")]
    [InlineData("""{ "scenes": ["a"], "extra": 1 }""", "$.extra", "unknown key")]
    [InlineData("""[ "a" ]""", "$", "expected")]
    public void A_bad_scene_list_names_the_entry(string json, string jsonPath, string problem)
    {
        using var content = new ContentFolder().Write("scenes/scenes.json", json);

        var ex = Assert.Throws<ContentException>(() => SceneList.Load(content.Root));

        Assert.Equal(("scenes/scenes.json", jsonPath), (ex.File, ex.JsonPath));
        Assert.Contains(problem, ex.Problem);
    }

    [Fact]
    public void The_scene_list_reads_in_order_and_is_empty_without_a_file()
    {
        using var content = Content();
        using var empty = new ContentFolder();

        Assert.Equal(new[] { "main", "bad" }, SceneList.Load(content.Root));
        Assert.Empty(SceneList.Load(empty.Root));
        // The list keeps the order written in scenes.json, while the source reports the scene
        // files on disk, here with "bad" first. scenes.json itself is not counted as a scene.
        Assert.Equal(new[] { "bad", "main" }, new ContentSceneSource(content.Root).SceneNames());
        // The path would lead back to an existing scene file, yet it is not accepted as a scene
        // name.
        Assert.False(new ContentSceneSource(content.Root).Has("../scenes/main"));
    }
}
