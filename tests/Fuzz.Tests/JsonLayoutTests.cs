/*
 * Checks JsonLayout.Format, which lays out JSON text at a given indent, and
 * EditorConfigIndent.Parse, which finds that indent in the lines of an editorconfig. Hand-written
 * rows fix the exact output and the error messages. A pass over the shipped content then checks
 * that values survive and that formatting twice equals formatting once.
 */
using System.Text.Json;
using Nature.ContentFormat;

namespace Nature.Fuzz.Tests;

public sealed class JsonLayoutTests
{
    /// <summary>
    /// The content files may hold comments and trailing commas, which JsonDocument refuses by
    /// default.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Nesting decides as well as length: the value of "d" holds two levels of objects and fits on
    /// one line, while the value of "c" holds three and is broken up. A comment between items also
    /// breaks the list around it.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":[1,2,3],\"b\":\"#FFFFFF\"}", "{ \"a\": [1, 2, 3], \"b\": \"#FFFFFF\" }\n")]
    [InlineData("{\"position\":[0,0.5,1.25]}", "{ \"position\": [0, 0.5, 1.25] }\n")]
    [InlineData("[]", "[]\n")]
    [InlineData("// head\n{\n\n\"a\": 1, // one\n\n  \"b\": 2,\n}\n", "// head\n{\n  \"a\": 1, // one\n\n  \"b\": 2,\n}\n")]
    [InlineData("{\"c\":{\"d\":{\"e\":{\"f\":1}}}}", "{\n  \"c\": {\n    \"d\": { \"e\": { \"f\": 1 } }\n  }\n}\n")]
    [InlineData("{\"l\":[{\"x\":1},/* why */{\"y\":2}]}", "{\n  \"l\": [\n    { \"x\": 1 },\n    /* why */\n    { \"y\": 2 }\n  ]\n}\n")]
    public void Short_shallow_values_go_on_one_line_and_comments_blank_lines_and_trailing_commas_stay(string text, string laid)
    {
        Assert.Equal(laid, JsonLayout.Format(text, 2));
    }

    [Fact]
    public void A_long_vector_stays_on_one_line_and_a_long_object_breaks()
    {
        // The vector is 230 characters long and stays whole, while the object below has only 112
        // and is broken, so the width limit does not apply to lists of plain numbers.
        var vector = "[" + string.Join(", ", Enumerable.Range(0, 60)) + "]";
        Assert.Equal(vector + "\n", JsonLayout.Format(vector, 2));
        var wide = "{ \"text\": \"" + new string('x', 90) + "\", \"n\": 1 }";
        Assert.Equal("{\n    \"text\": \"" + new string('x', 90) + "\",\n    \"n\": 1\n}\n", JsonLayout.Format(wide, 4));
    }

    [Theory]
    [InlineData("{\"a\" 1}", "line 1: ':' is missing after a key")]
    [InlineData("{\"a\": 1\n\"b\": 2}", "line 2: ',' or '}' is missing")]
    [InlineData("[1, 2", "line 1: ']' is missing")]
    [InlineData("{} {}", "line 1: text after the end of the value")]
    [InlineData("{\"a\": nope}", "line 1: unexpected 'nope'")]
    public void Text_that_is_not_content_json_is_refused_with_its_line(string text, string problem)
    {
        Assert.Equal(problem, Assert.Throws<FormatException>(() => JsonLayout.Format(text, 2)).Message);
    }

    [Fact]
    public void Laying_out_the_shipped_content_keeps_every_value_and_a_second_pass_changes_nothing()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "content");
        var files = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).ToList();
        // With no files the loop would check nothing and the test would pass.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            var once = JsonLayout.Format(text, 2);
            Assert.Equal(once, JsonLayout.Format(once, 2));
            using var before = JsonDocument.Parse(text, Lenient);
            using var after = JsonDocument.Parse(once, Lenient);
            // Comments are skipped in both parses, so this compares values only.
            Assert.True(JsonElement.DeepEquals(before.RootElement, after.RootElement), file);
        }
    }

    /// <summary>
    /// The later, narrower section wins over [*], which turns 4 into 2. A config with no section
    /// for JSON gives the default of 2.
    /// </summary>
    [Theory]
    [InlineData("root = true\n[*]\nindent_size = 4\n[*.{json,yml}]\nindent_size = 2\n", 2)]
    [InlineData("[*]\nindent_size = 3\n", 3)]
    [InlineData("[*.cs]\nindent_size = 8\n", 2)]
    public void The_indent_is_the_editorconfig_one_for_json(string config, int indent)
    {
        Assert.Equal(indent, EditorConfigIndent.Parse(config.Split('\n')));
    }
}
