/*
 * Checks how JSON keys are matched to members and how a custom value converter joins in content
 * loading. Each test writes JSON into a content folder, creates a host on that root, loads the
 * object through Resources and compares its fields or the exact error text. The converter test
 * changes a registration held by the static ContentConverters, so it must undo it, or the
 * plain-object test would meet the converter instead of the default reading.
 */
using System.Numerics;
using System.Text.Json;
using Nature.Engine.UI;
using Nature.Testing;

namespace Nature.Engine.Tests.Content;

public sealed class KeyRuleAndConverterTests
{
    public readonly record struct Celsius(float Degrees);

    public sealed class Thermometer : Behaviour
    {
        public Celsius reading;
        public List<Celsius> history = new();
        public Celsius? spare;
    }

    // A key names a member exactly or with the case of its first letter switched, nothing looser,
    // for component fields, plain objects (record constructor arguments too) and transform keys alike.
    public static TheoryData<string, string?> Keys => new()
    {
        { """{ "type": "CtKinds", "count": 5 }""", null },
        { """{ "type": "CtKinds", "Count": 5 }""", null },
        { """{ "type": "CtKinds", "COUNT": 5 }""", "$.components[0].COUNT: unknown field 'COUNT' on CtKinds" },
        { """{ "type": "CtKinds", "range": { "Min": 5 } }""", null },
        { """{ "type": "CtKinds", "range": { "MIN": 5 } }""", "$.components[0].range.MIN: unknown field 'MIN' on CtRange" },
        { """{ "type": "CtKinds", "point": { "X": 5, "label": "p" } }""", null },
        { """{ "type": "CtKinds", "point": { "x": 5, "LABEL": "p" } }""", "$.components[0].point: missing \"Label\" for CtPoint" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void One_key_rule_for_fields_and_plain_objects(string component, string? error)
    {
        // The doubled dollar sign makes single braces literal JSON and {{component}} the inserted
        // row, which is why the expected paths start at $.components[0].
        using var content = new ContentFolder().Write("resources/t/a.json", $$"""{ "name": "A", "components": [ {{component}} ] }""");
        using var host = TestHost.Create(contentRoot: content.Root);

        if (error is null)
        {
            var k = Resources.LoadOrThrow<SceneObject>("t/a").GetComponent<CtKinds>()!;
            // One assertion serves all accepted rows because each puts its 5 in a different place:
            // count, range.min or point.X. A key that was silently ignored would leave none of
            // them at 5.
            Assert.True(k.count == 5 || k.range.min == 5 || k.point?.X == 5);
        }
        else
        {
            var ex = Assert.Throws<ContentException>(() => Resources.LoadOrThrow<SceneObject>("t/a"));
            Assert.Equal("resources/t/a.json: " + error, ex.Message);
        }
    }

    [Theory]
    [InlineData("anchorMin")]
    [InlineData("AnchorMin")]
    public void Transform_keys_follow_the_same_rule(string key)
    {
        using var content = new ContentFolder().Write("resources/t/a.json", $$"""{ "name": "A", "transform": { "type": "RectTransform", "{{key}}": [0.25, 0.5] } }""");
        using var host = TestHost.Create(contentRoot: content.Root);
        var rect = (RectTransform)Resources.LoadOrThrow<SceneObject>("t/a").Transform;
        Assert.Equal(new Vector2(0.25f, 0.5f), rect.AnchorMin);
    }

    [Fact]
    public void A_registered_converter_reads_a_new_field_type_and_its_failures_name_the_place()
    {
        // Accepts a JSON string ending in C and parses what precedes it, so "21.5C" gives 21.5
        // under any machine culture. Anything else throws, and that message becomes the tail of
        // the ContentException.
        ContentConverters.Register(e => e.ValueKind == JsonValueKind.String && e.GetString() is { } s && s.EndsWith('C')
            ? new Celsius(float.Parse(s[..^1], System.Globalization.CultureInfo.InvariantCulture))
            : throw new FormatException($"expected degrees like \"20C\", got {e.GetRawText()}"));
        try
        {
            using var content = new ContentFolder()
                .Write("resources/t/ok.json", """{ "name": "A", "components": [ { "type": "Thermometer", "reading": "21.5C", "history": ["1C", "2C"], "spare": null } ] }""")
                .Write("resources/t/bad.json", """{ "name": "A", "components": [ { "type": "Thermometer", "history": ["1C", 7] } ] }""");
            using var host = TestHost.Create(contentRoot: content.Root);

            var t = Resources.LoadOrThrow<SceneObject>("t/ok").GetComponent<Thermometer>()!;
            Assert.Equal(new Celsius(21.5f), t.reading);
            Assert.Equal(new[] { new Celsius(1), new Celsius(2) }, t.history);
            // An explicit null must be handled before the converter is called, since the converter
            // throws for any token that is not a string.
            Assert.Null(t.spare);
            var ex = Assert.Throws<ContentException>(() => Resources.LoadOrThrow<SceneObject>("t/bad"));
            // The first element, "1C", converts; the number 7 at index 1 does not. The loader
            // supplies file, path and type name, and the converter supplies the text after them.
            Assert.Equal("resources/t/bad.json: $.components[0].history[1]: not a Celsius: expected degrees like \"20C\", got 7", ex.Message);
        }
        finally
        {
            // Runs even when an assertion above fails, so the registration does not outlive the
            // test. The result also proves that the converter was still registered.
            Assert.True(ContentConverters.Unregister<Celsius>());
        }
    }

    [Fact]
    public void Without_a_converter_the_type_is_read_as_a_plain_object()
    {
        using var content = new ContentFolder().Write("resources/t/a.json", """{ "name": "A", "components": [ { "type": "Thermometer", "reading": { "degrees": 3 } } ] }""");
        using var host = TestHost.Create(contentRoot: content.Root);
        // With no converter, the object's "degrees" key fills the record's Degrees constructor
        // argument through the same first-letter rule.
        Assert.Equal(new Celsius(3), Resources.LoadOrThrow<SceneObject>("t/a").GetComponent<Thermometer>()!.reading);
    }
}
