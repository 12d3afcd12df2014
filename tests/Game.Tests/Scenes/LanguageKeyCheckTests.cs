/*
 * Runs LanguageKeyCheck over small content folders written for each case and compares the errors
 * it collects. Each message starts with the file and the JSON path of the offending value, so
 * these tests also pin the path format. Covered are keys in scenes, instruction keys in levels, a
 * malformed language file and a missing one.
 */
using Nature.ContentCheck;
using Nature.Testing;

namespace Nature.Game.Tests.Scenes;

public class LanguageKeyCheckTests
{
    [Theory]
    [InlineData("""{ "texts": { "menu.play": "PLAY" } }""", "menu.play", null)]
    [InlineData("""{ "texts": { "menu.play": "PLAY" } }""", "menu.quit", "scenes/menu.scene.json: $.objects[0].components[1].key: no text 'menu.quit' in resources/Languages/en.json")]
    [InlineData("""{ "texts": { "menu.play": 3 } }""", "menu.play", "resources/Languages/en.json: $.texts.menu.play: expected a string")]
    [InlineData("""{ "words": {} }""", "menu.play", "resources/Languages/en.json: $.texts: expected an object of keys to texts")]
    public void Every_localized_text_names_a_text_of_the_language_file(string language, string key, string? error)
    {
        using var content = new ContentFolder()
            .Write("resources/Languages/en.json", language)
            .Write("scenes/menu.scene.json", $$"""{ "objects": [ { "name": "Play", "components": [ { "type": "Text" }, { "type": "LocalizedText", "key": "{{key}}" } ] } ] }""");
        var check = new LanguageKeyCheck(content.Root);
        check.Run();

        // Only the error-free case is exact; Contains lets a faulty language file cause further
        // errors besides the expected one.
        if (error is null) Assert.Empty(check.Errors);
        else Assert.Contains(error, check.Errors);
    }

    [Fact]
    public void Without_a_language_file_each_reference_says_so_in_its_own_file()
    {
        using var content = new ContentFolder()
            .Write("scenes/menu.scene.json", """{ "objects": [ { "name": "Play", "components": [ { "type": "LocalizedText", "key": "menu.play" } ] } ] }""");
        var check = new LanguageKeyCheck(content.Root);
        check.Run();

        Assert.Equal(["scenes/menu.scene.json: $.objects[0].components[0].key: no text 'menu.play': there is no resources/Languages/en.json"], check.Errors);
    }

    [Theory]
    [InlineData("""{ "name": "l", "components": [ { "type": "MiniGameHud", "instructionKey": "level.l.gone" } ] }""", "$.components[0].instructionKey")]
    [InlineData("""{ "name": "l", "children": [ { "template": "Hud", "overrides": { "": { "MiniGameHud": { "instructionKey": "level.l.gone" } } } } ] }""", "$.children[0].overrides..MiniGameHud.instructionKey")]
    public void A_level_instruction_key_is_checked_in_a_component_and_in_an_override(string level, string path)
    {
        // ok.json is the same level with an existing key. The second Replace matches "l" with its
        // quotes, so it renames the level without touching the l inside the key. The exact
        // comparison below then proves that only l.json is reported.
        using var content = new ContentFolder()
            .Write("resources/Languages/en.json", """{ "texts": { "level.l.instruction": "Tap!" } }""")
            .Write("resources/Levels/l.json", level)
            .Write("resources/Levels/ok.json", level.Replace("level.l.gone", "level.l.instruction", StringComparison.Ordinal).Replace("\"l\"", "\"ok\"", StringComparison.Ordinal));
        var check = new LanguageKeyCheck(content.Root);
        check.Run();

        Assert.Equal([$"resources/Levels/l.json: {path}: no text 'level.l.gone' in resources/Languages/en.json"], check.Errors);
    }
}
