/*
 * Writes small content folders with one thing wrong in them, runs a checker over each and compares
 * the errors it collects. ContentChecker and BlockoutLevelCheck are used alike: construct with the
 * root, call Run, then read Errors, where an entry begins with the file's path relative to the
 * root. The cases cover undecodable text, files that cannot be read as text, a level file of the
 * wrong length, links out of the folder and audio tracks that name something other than a sound.
 */
using Nature.ContentCheck;
using Nature.Engine;
using Nature.Testing;

namespace Nature.Fuzz.Tests;

public sealed class ContentCheckerTests
{
    /// <summary>
    /// The inputs are bytes because 0xFF, which no UTF-8 text contains, could not be written from a
    /// string. The escapes are halves of surrogate pairs: legal JSON syntax, but no character. An
    /// undecodable key cannot be part of a path, so its error names the object that holds it, here
    /// "$".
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

        Assert.StartsWith(error, Assert.Single(checker.Errors));
    }

    /// <summary>
    /// Crosses three kinds of file (level text, language table, resource) with three faults, which
    /// makes nine cases.
    /// </summary>
    public static TheoryData<string, string, string> UnreadableFiles()
    {
        var cases = new TheoryData<string, string, string>();
        foreach (var file in new[] { "resources/blockout/0.txt", "resources/Languages/en.json", "resources/t/a.json" })
        {
            cases.Add(file, "pipe", "cannot read the file: it is a named pipe, not a regular file");
            // One byte over the limit is the smallest size that must be refused.
            cases.Add(file, "too large", $"the file is {ContentFile.MaxTextBytes + 1} bytes;");
            cases.Add(file, "not UTF-8", "cannot be decoded");
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public async Task A_pipe_a_file_over_the_limit_or_bytes_that_are_not_UTF8_are_an_error_naming_the_file_before_it_is_read(string file, string what, string error)
    {
        // Writing an empty file first creates the folders above it; the file is then deleted
        // because mkfifo fails on a path that exists.
        using var content = new ContentFolder().Write(file, "");
        var full = Path.Combine(content.Root, file);
        File.Delete(full);
        switch (what)
        {
            case "pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [full])) mkfifo.WaitForExit();
                break;
            case "too large":
                // Sparse: the size is checked on the opened file, nothing of it is read.
                using (var big = File.Create(full)) big.SetLength(ContentFile.MaxTextBytes + 1L);
                break;
            default:
                // 0xC3 opens a two-byte UTF-8 sequence, and 0x28 is not a byte that can continue
                // one.
                File.WriteAllBytes(full, [.. "{ \"a\": \"x"u8, 0xC3, 0x28, .. "\" }"u8]);
                break;
        }

        var checker = new ContentChecker(content.Root);
        // Opening a pipe that has no writer blocks, so the checker runs on another thread; if it
        // hangs, the test fails after 60 seconds instead of stalling the run.
        await Task.Run(checker.Run).WaitAsync(TimeSpan.FromSeconds(60));

        // Looks for one matching error among possibly several, since the nearly empty folder or
        // the bad file may cause others.
        Assert.Contains(checker.Errors, e => e.StartsWith(file + ": ", StringComparison.Ordinal) && e.Contains(error, StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_text_of_the_wrong_length_is_reported_without_solving_its_lines()
    {
        // Repeats a real level from the shipped content, so the number of lines is the only thing
        // wrong with the file.
        var level = File.ReadLines(Path.Combine(DataFolders.DefaultContent(), "resources", "blockout", "0.txt")).First();
        using var content = new ContentFolder().Write("resources/blockout/0.txt", string.Join('\n', Enumerable.Repeat(level, 10_051)));

        var check = new BlockoutLevelCheck(content.Root);
        check.Run();

        Assert.Contains("resources/blockout/0.txt: has 10051 levels; a difficulty has 50", check.Errors);
        // Zero shows that the wrong count stopped the check before any of the 10051 lines was
        // solved.
        Assert.Equal(0, check.LevelsChecked);
    }

    [Fact]
    public void A_link_out_of_the_content_folder_is_reported_and_a_link_inside_it_is_not()
    {
        using var outside = new TempFolder();
        File.WriteAllText(outside.File("t.json"), """{ "name": "Outside" }""");
        using var content = new ContentFolder().Write("resources/t/inside.json", """{ "name": "Inside" }""");
        // Three links are made: a file and a folder that lead outside, and an alias whose target
        // is in the same content folder.
        File.CreateSymbolicLink(Path.Combine(content.Root, "resources", "t", "away.json"), outside.File("t.json"));
        Directory.CreateSymbolicLink(Path.Combine(content.Root, "resources", "elsewhere"), outside.Path);
        File.CreateSymbolicLink(Path.Combine(content.Root, "resources", "t", "alias.json"), Path.Combine(content.Root, "resources", "t", "inside.json"));

        var checker = new ContentChecker(content.Root);
        checker.Run();

        Assert.Contains("resources/elsewhere: $: a symbolic link that leads out of the content folder (the game refuses it)", checker.Errors);
        Assert.Contains("resources/t/away.json: $: a symbolic link that leads out of the content folder (the game refuses it)", checker.Errors);
        // Only a link error is ruled out for the alias; other errors about it would not fail the
        // test.
        Assert.DoesNotContain(checker.Errors, e => e.StartsWith("resources/t/alias.json: $: a symbolic link", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first clip is a proper sound in both rows, so the error must point at clips[1]. A null
    /// error means the content must pass without any.
    /// </summary>
    [Theory]
    [InlineData("sprite", "resources/t/cue.json: $.tracks[0].clips[1].clip: UISprite 'cue' is not a sound; the track would play nothing")]
    [InlineData("sound recipe", null)]
    public void An_audio_track_naming_something_that_is_not_a_sound_is_an_error(string cue, string? error)
    {
        var asset = cue == "sprite"
            ? """{ "assetType": "UISprite", "shape": { "kind": "Circle", "color": "#FFFFFF" }, "rect": { "x": 0, "y": 0, "width": 8, "height": 8 } }"""
            : """{ "assetType": "SynthClip", "layers": [ { "wave": "Sine", "duration": 0.1, "frequency": 440 } ] }""";
        using var content = new ContentFolder()
            .Write("resources/t/beep.json", """{ "assetType": "SynthClip", "layers": [ { "wave": "Sine", "duration": 0.1, "frequency": 440 } ] }""")
            .Write("resources/t/cue.json", asset)
            .Write("resources/t/timeline.json", """
                { "assetType": "TimelineAsset", "tracks": [ { "type": "AudioTrack", "name": "Sound",
                  "clips": [ { "start": 0, "duration": 0.1, "clip": { "asset": "t/beep" } }, { "start": 1, "duration": 0.1, "clip": { "asset": "t/cue" } } ] } ] }
                """);

        var checker = new ContentChecker(content.Root);
        checker.Run();

        if (error is null) Assert.Empty(checker.Errors);
        else Assert.Equal(error.Replace("cue.json", "timeline.json"), Assert.Single(checker.Errors));
    }
}
