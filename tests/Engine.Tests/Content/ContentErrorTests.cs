/*
 * Feeds faulty template JSON to the resource loader and checks how each fault is reported. The
 * theory writes every row of Cases to a temporary content folder, loads it with
 * Resources.LoadOrThrow and compares the parts of the ContentException. The last test makes a
 * similar mistake but goes through Resources.Load, which logs the error and returns null. The
 * files are written before the host is created on that folder, and the component names in the JSON
 * refer to the Ct fixture types of this namespace.
 */
using Nature.Testing;

namespace Nature.Engine.Tests.Content;

/// <summary>
/// Paths in the expected errors start at $ and count array items from zero, so a bad type in the
/// first component is $.components[0].type. A syntax error has no such place, so it is reported at
/// $ with the line inside the problem text. The numeric rows cover two limits: 1e400 is too large
/// even for a double, while -1e39 fits a double but not the float field.
/// </summary>
public sealed class ContentErrorTests
{
    /// <summary>Template text, the file and JSON path the error must name, and a fragment of its problem.</summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        {
            """{ "name": "A", "components": [ { "type": "NoSuchThing" } ] }""",
            "resources/t/a.json", "$.components[0].type", "unknown component type 'NoSuchThing'"
        },
        {
            """{ "name": "A", "children": [ { "name": "B" }, { "name": "C", "components": [ { "type": "CtKinds", "nope": 1 } ] } ] }""",
            "resources/t/a.json", "$.children[1].components[0].nope", "unknown field 'nope' on CtKinds"
        },
        {
            """{ "name": "A", "components": [ { "type": "CtKinds", "count": "three" } ] }""",
            "resources/t/a.json", "$.components[0].count", "expected int, got the string \"three\""
        },
        {
            """{ "name": "A", "components": [ { "type": "CtKinds", "count": 1.5 } ] }""",
            "resources/t/a.json", "$.components[0].count", "a whole number"
        },
        {
            """{ "name": "A", "components": [ { "type": "CtKinds", "mode": "Medium" } ] }""",
            "resources/t/a.json", "$.components[0].mode", "'Medium' is not a CtMode (one of: Slow, Fast)"
        },
        {
            """{ "name": "A", "components": [ { "type": "CtKinds", "v3": [1, 2] } ] }""",
            "resources/t/a.json", "$.components[0].v3", "got 2 values"
        },
        {
            """{ "name": "A", "components": [ { "type": "CtKinds", "runtimeCounter": 1 } ] }""",
            "resources/t/a.json", "$.components[0].runtimeCounter", "unknown field 'runtimeCounter'"
        },
        {
            """{ "name": "A", "components": [ { "type": "CtKinds", "other": { "ref": "Missing/Child" } } ] }""",
            "resources/t/a.json", "$.components[0].other.ref", "no object at 'Missing/Child'"
        },
        {
            """{ "name": "A", "components": [ { "type": "CtKinds", "target": { "ref": "" } } ] }""",
            "resources/t/a.json", "$.components[0].target.ref", "'A' has no CtTarget"
        },
        {
            """{ "name": "A", "components": [ { "type": "CtKinds", "onFire": [ { "target": "", "component": "CtKinds", "method": "Nope" } ] } ] }""",
            "resources/t/a.json", "$.components[0].onFire[0].method", "CtKinds has no method 'Nope'"
        },
        {
            """{ "name": "A", "components": [ { "type": "CtKinds", "text": { "asset": "../secret" } } ] }""",
            "resources/t/a.json", "$.components[0].text.asset", "refused"
        },
        {
            """{ "name": "A", "components": [ { "type": "CtKinds", "text": { "asset": "t/none" } } ] }""",
            "resources/t/a.json", "$.components[0].text.asset", "no resource 't/none'"
        },
        {
            """{ "name": "A", "colour": 1 }""",
            "resources/t/a.json", "$.colour", "unknown key 'colour'"
        },
        {
            """{ "name": "A", "components": [ { "type": "CtDup" } ] }""",
            "resources/t/a.json", "$.components[0].type",
            "ambiguous type name 'CtDup': Nature.Engine.Tests.Content.CtFirst+CtDup, Nature.Engine.Tests.Content.CtSecond+CtDup"
        },
        {
            """{ "name": "A", "layer": 40 }""",
            "resources/t/a.json", "$.layer", "out of range"
        },
        {
            """{ "name": "A", "children": [ { "template": "t/b" } ] }""",
            "resources/t/b.json", "$.children[0].template", "template cycle: t/a -> t/b -> t/a"
        },
        {
            """{ "name": "A", "components": [ { "type": "CtKinds", "speed": 1e400 } ] }""",
            "resources/t/a.json", "$.components[0].speed", "the number 1e400 is out of range"
        },
        {
            """{ "name": "A", "components": [ { "type": "CtKinds", "speed": -1e39 } ] }""",
            "resources/t/a.json", "$.components[0].speed", "the number -1e39 is out of range for float"
        },
        {
            """{ "name": "A", "components": [ { "type": "CtKinds", "tint": [1, 1, 1, -100000] } ] }""",
            "resources/t/a.json", "$.components[0].tint[3]", "-100000 is out of range for a colour alpha (0 to 1)"
        },
        {
            """{ "name": "A", "components": [ { "type": "CtKinds", "tint": [-0.5, 1, 1] } ] }""",
            "resources/t/a.json", "$.components[0].tint[0]", "out of range for a colour channel"
        },
        {
            """{ "name": "A", "components": [ { "type": "CtKinds", "speed": 1, "speed": 2 } ] }""",
            "resources/t/a.json", "$.components[0].speed", "the key 'speed' is given twice"
        },
        {
            """{ "name": "\ud800" }""",
            "resources/t/a.json", "$.name", "the string cannot be decoded"
        },
        {
            """{ "name": "A", "children": [ { "\udc00x": 1 } ] }""",
            "resources/t/a.json", "$.children[0]", "a key holds text that cannot be decoded"
        },
        {
            """{ "name": "A", "components": [ { "type": "CtKinds", } ], /* comments and trailing commas are fine */ "children": [ { "name" } ] }""",
            "resources/t/a.json", "$", "invalid JSON (line 1"
        },
    };

    /// <summary>
    /// Each row is loaded in a fresh folder and host, so no row sees templates loaded by another.
    /// To add a case, put the faulty text in a row; it becomes t/a, and the expected file is
    /// normally resources/t/a.json.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Errors_name_the_file_the_json_path_and_the_problem(string template, string file, string jsonPath, string problem)
    {
        // The second file is written for every row but reached by just the cycle row: t/a has t/b
        // as a child and t/b points back to t/a. The link that closes the loop is in t/b, so that
        // row expects the error in resources/t/b.json.
        using var content = new ContentFolder()
            .Write("resources/t/a.json", template)
            .Write("resources/t/b.json", """{ "name": "B", "children": [ { "template": "t/a" } ] }""");
        // Declared after the folder and therefore disposed before it, so the files outlast the
        // host that reads them.
        using var host = TestHost.Create(contentRoot: content.Root);

        // Resource names leave out the resources folder and the extension, whereas the error
        // reports the full relative file name.
        var ex = Assert.Throws<ContentException>(() => Resources.LoadOrThrow<SceneObject>("t/a"));

        Assert.Equal(file, ex.File);
        Assert.Equal(jsonPath, ex.JsonPath);
        // Rows hold just a fragment of the problem, such as "a whole number", so the rest of the
        // wording may change without breaking them.
        Assert.Contains(problem, ex.Problem);
        // Pins the complete message layout, built from the exception's own problem text because
        // the row has just a part of it.
        Assert.Equal($"{file}: {jsonPath}: {ex.Problem}", ex.Message);
    }

    [Fact]
    public void A_failed_load_logs_the_error_returns_null_and_leaves_nothing_behind()
    {
        // A valid CtTarget stands before the unknown type in the same child, so the failure comes
        // after the loader has passed usable content.
        using var content = new ContentFolder()
            .Write("resources/t/a.json", """{ "name": "A", "children": [ { "name": "B", "components": [ { "type": "CtTarget" }, { "type": "Nope" } ] } ] }""");
        using var host = TestHost.Create(contentRoot: content.Root);

        Assert.Null(Resources.Load<SceneObject>("t/a"));

        // One mistake must give one log entry, even though it sits inside a nested child.
        var error = Assert.Single(host.Errors);
        Assert.Contains("resources/t/a.json: $.children[0].components[1].type: unknown component type 'Nope'", error);
        // Inactive objects are included in the search, so a sleeping leftover would be noticed as
        // well.
        Assert.Null(SceneObject.FindFirstOfType<CtTarget>(includeInactive: true));
    }
}
