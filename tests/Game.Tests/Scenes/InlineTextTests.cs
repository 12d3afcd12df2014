using System.Text.Json;
using Nature.Engine;
using Nature.Testing;

namespace Nature.Game.Tests.Scenes;

/// <summary>
/// Every text a player reads comes from the language file: a <c>Text</c> with words written inline and no
/// <c>LocalizedText</c> beside it is a text no translation reaches. Only the game's own content is held
/// to it (the demonstration content is not shipped); the block puzzle's scenes have their own language files.
/// </summary>
public class InlineTextTests
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// What is left, by file, object path and text; it may only shrink. Marks that are no words and read
    /// the same in every language.
    /// </summary>
    private static readonly string[] Allowed =
    [
        // The waiting dots are a glyph, not a word.
        "scenes/flow.scene.json GameFlow/Transition/Cover/Dots '• • •'",
        // A key of the naming keyboard shows the letter it types (the button is named after it); another
        // alphabet is another keyboard, not another text.
        .. "QWERTYUIOPASDFGHJKLZXCVBNM".Select(c => $"scenes/naming.scene.json Canvas/Keyboard/{c}/Label '{c}'"),
    ];

    [Fact]
    public void No_text_of_the_game_is_written_inline_beyond_what_is_left()
    {
        var found = InlineTexts(DataFolders.DefaultContent());

        Assert.Empty(found.Except(Allowed));
        Assert.Empty(Allowed.Except(found));
    }

    [Theory]
    [InlineData("""{ "type": "Text", "text": "PLAY" }""", "scenes/menu.scene.json Play 'PLAY'")]
    [InlineData("""{ "type": "Text", "text": "PLAY" }, { "type": "LocalizedText", "key": "menu.play" }""", null)]
    [InlineData("""{ "type": "Text", "text": "  " }""", null)]
    [InlineData("""{ "type": "Image" }""", null)]
    public void An_inline_text_is_one_with_words_and_no_language_key(string components, string? inline)
    {
        using var content = new ContentFolder()
            .Write("scenes/menu.scene.json", $$"""{ "name": "menu", "objects": [ { "name": "Play", "components": [ {{components}} ] } ] }""")
            .Write("scenes/blockout-menu.scene.json", """{ "objects": [ { "name": "Play", "components": [ { "type": "Text", "text": "Play" } ] } ] }""");

        var found = InlineTexts(content.Root);

        Assert.Equal(inline is null ? [] : [inline], found);
    }

    private static List<string> InlineTexts(string root)
    {
        var found = new List<string>();
        foreach (var folder in new[] { "scenes", "resources" })
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                if (relative.StartsWith("scenes/blockout-", StringComparison.Ordinal) || relative.StartsWith("resources/Languages/", StringComparison.Ordinal)) continue;
                using var doc = JsonDocument.Parse(File.ReadAllText(file), Options);
                Walk(relative, doc.RootElement, "", found);
            }
        }
        return found;
    }

    private static void Walk(string file, JsonElement e, string objectPath, List<string> found)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray()) Walk(file, item, objectPath, found);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        var path = objectPath;
        if (e.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            path = e.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String ? Join(objectPath, name.GetString()!) : objectPath;
            var items = components.EnumerateArray().Where(c => c.ValueKind == JsonValueKind.Object).ToList();
            var bound = items.Any(c => TypeIs(c, "LocalizedText"));
            foreach (var c in items.Where(c => TypeIs(c, "Text")))
            {
                if (!bound && c.TryGetProperty("text", out var text) && text.ValueKind == JsonValueKind.String && text.GetString()!.Trim().Length > 0)
                    found.Add($"{file} {path} '{text.GetString()}'");
            }
        }
        foreach (var p in e.EnumerateObject().Where(p => p.Name != "components")) Walk(file, p.Value, path, found);
    }

    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;

    private static bool TypeIs(JsonElement component, string type) =>
        component.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String && (t.GetString() == type || t.GetString()!.EndsWith("." + type, StringComparison.Ordinal));
}
