/*
 * Runs ContentChecker over small content folders written to disk and compares the errors it
 * collects. One test feeds JSON whose text can't be decoded, the other places symbolic links that
 * lead inside or outside the folder. Errors is read only after Run, and its entries start with the
 * file's relative path and a JSON path.
 */
using Nature.ContentCheck;
using Nature.Testing;

namespace Nature.Fuzz.Tests;

public sealed class ContentCheckerTests
{
    /// <summary>
    /// The raw literals keep the escapes as plain characters, so the JSON reader is what meets the
    /// unpaired surrogates; the third row instead puts the byte 0xFF, never valid in UTF-8, inside
    /// a string. A bad key is reported at the object holding it, "$", and a bad value at its own
    /// path.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "resources/t/a.json", """{ "name": "A", "tag": "\ud800" }"""u8.ToArray(), "resources/t/a.json: $.tag: the string cannot be decoded" },
        { "resources/t/a.json", """{ "\udc00": 1 }"""u8.ToArray(), "resources/t/a.json: $: a key holds text that cannot be decoded" },
        { "resources/t/a.json", [.. """{ "name": "A", "tag": "x"""u8, 0xFF, .. "\" }"u8], "resources/t/a.json: $.tag: the string cannot be decoded" },
        { "scenes/s.scene.json", """{ "objects": [ { "name": "\udbff" } ] }"""u8.ToArray(), "scenes/s.scene.json: $.objects[0].name: the string cannot be decoded" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Text_that_cannot_be_decoded_is_reported_with_file_and_path(string file, byte[] bytes, string error)
    {
        using var content = new ContentFolder().WriteBytes(file, bytes);

        var checker = new ContentChecker(content.Root);
        checker.Run();

        // Single also proves that one bad string doesn't cause further errors; StartsWith leaves
        // room for detail after the message.
        Assert.StartsWith(error, Assert.Single(checker.Errors));
    }

    /// <summary>
    /// Covers a link to a file and a link to a directory, both reported at the link's own path
    /// rather than the target's.
    /// </summary>
    [Fact]
    public void A_link_out_of_the_content_folder_is_reported_and_a_link_inside_it_is_not()
    {
        using var outside = new TempFolder();
        File.WriteAllText(outside.File("t.json"), """{ "name": "Outside" }""");
        using var content = new ContentFolder().Write("resources/t/inside.json", """{ "name": "Inside" }""");
        File.CreateSymbolicLink(Path.Combine(content.Root, "resources", "t", "away.json"), outside.File("t.json"));
        Directory.CreateSymbolicLink(Path.Combine(content.Root, "resources", "elsewhere"), outside.Path);
        File.CreateSymbolicLink(Path.Combine(content.Root, "resources", "t", "alias.json"), Path.Combine(content.Root, "resources", "t", "inside.json"));

        var checker = new ContentChecker(content.Root);
        checker.Run();

        Assert.Contains("resources/elsewhere: $: a symbolic link that leads out of the content folder (the game refuses it)", checker.Errors);
        Assert.Contains("resources/t/away.json: $: a symbolic link that leads out of the content folder (the game refuses it)", checker.Errors);
        // Only the symbolic link message is ruled out for the alias, so another kind of error
        // about that file wouldn't fail the test.
        Assert.DoesNotContain(checker.Errors, e => e.StartsWith("resources/t/alias.json: $: a symbolic link", StringComparison.Ordinal));
    }
}
