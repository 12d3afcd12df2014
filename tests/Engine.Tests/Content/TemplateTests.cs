/*
 * Tests templates nested inside templates: how an instance is copied, extended and overridden, and
 * how references inside it are bound. Content supplies an inner template and an outer one that
 * places it as "Slot"; the tests load them through Resources and inspect the resulting objects.
 * Overrides address objects by their path within the instance, then by component and field, and
 * errors report that same route as a JSON path.
 */
using System.Numerics;
using Nature.Testing;

namespace Nature.Engine.Tests.Content;

public sealed class TemplateTests
{
    /// <summary>
    /// The Slot entry mixes two mechanisms: its components and children are added to the copy of
    /// t/inner, while its overrides change what the copy already has. So count 9 belongs to a new
    /// CtKinds on Slot, and count 42 replaces the 1 on Leaf.
    /// </summary>
    private static ContentFolder Content() => new ContentFolder()
        .Write("resources/t/inner.json", """
            { "name": "Inner",
              "components": [ { "type": "CtTarget" } ],
              "children": [ { "name": "Leaf", "components": [ { "type": "CtKinds", "count": 1, "target": { "ref": "" } } ] } ] }
            """)
        .Write("resources/t/outer.json", """
            { "name": "Outer",
              "components": [ { "type": "CtKinds", "other": { "ref": "Slot/Leaf" }, "target": { "ref": "Slot" } } ],
              "children": [ {
                "template": "t/inner", "name": "Slot", "tag": "Slot",
                "transform": { "position": [0, 1, 0] },
                "components": [ { "type": "CtKinds", "count": 9 } ],
                "children": [ { "name": "Extra" } ],
                "overrides": {
                  "Leaf": { "CtKinds": { "count": 42, "title": "over", "other": { "ref": "" } }, "Transform": { "scale": [3, 3, 3] } },
                  "": { "CtTarget": { "enabled": false, "hits": 5 } },
                },
              } ] }
            """);

    [Fact]
    public void A_nested_instance_copies_the_template_and_applies_its_overrides()
    {
        using var content = Content();
        using var host = TestHost.Create(contentRoot: content.Root);

        var outer = Resources.Load<SceneObject>("t/outer")!;
        var slot = outer.Transform.Find("Slot")!.SceneObject;
        var leaf = slot.Transform.Find("Leaf")!.SceneObject;
        var leafKinds = leaf.GetComponent<CtKinds>()!;

        Assert.Equal(("Slot", new Vector3(0, 1, 0)), (slot.Tag, slot.Transform.LocalPosition));
        // Children from the template come first, and those added by the instance follow.
        Assert.Equal(new[] { "Leaf", "Extra" }, slot.Transform.Children.Select(c => c.Name));
        Assert.Equal(9, slot.GetComponents<CtKinds>().Single().count);
        Assert.Equal((false, 5), (slot.GetComponent<CtTarget>()!.Enabled, slot.GetComponent<CtTarget>()!.hits));
        Assert.Equal((42, "over", new Vector3(3, 3, 3)), (leafKinds.count, leafKinds.title, leaf.Transform.LocalScale));
        // A reference is resolved from the root of the file that wrote it. This one comes from the
        // override in outer.json, so it reaches Outer; the target checked next was written in
        // inner.json and reaches the copied inner root, Slot.
        Assert.Same(outer, leafKinds.other);
        Assert.Same(slot.GetComponent<CtTarget>(), leafKinds.target);
        Assert.Same(leaf, outer.GetComponent<CtKinds>()!.other);

        var inner = Resources.Load<SceneObject>("t/inner")!;
        // The overrides must land on the copy. The shared inner template keeps its count of 1 and
        // its reference to its own root.
        Assert.Equal(1, inner.Transform.Find("Leaf")!.SceneObject.GetComponent<CtKinds>()!.count);
        Assert.Same(inner.GetComponent<CtTarget>(), inner.Transform.Find("Leaf")!.SceneObject.GetComponent<CtKinds>()!.target);
    }

    /// <summary>
    /// An override can only change what exists: the second row fails because the root of t/inner
    /// has a CtTarget but no CtKinds, and none is added for it.
    /// </summary>
    [Theory]
    [InlineData("""{ "Nowhere": { "CtKinds": { "count": 1 } } }""", "$.children[0].overrides.Nowhere", "no object 'Nowhere' in the instance of 't/inner'")]
    [InlineData("""{ "": { "CtKinds": { "count": 1 } } }""", "$.children[0].overrides[''].CtKinds", "'Slot' has no CtKinds to override")]
    [InlineData("""{ "Leaf": { "CtKinds": { "nope": 1 } } }""", "$.children[0].overrides.Leaf.CtKinds.nope", "unknown field 'nope' on CtKinds")]
    public void Bad_overrides_name_their_json_path(string overrides, string jsonPath, string problem)
    {
        using var content = Content().Write("resources/t/bad.json",
            $$"""{ "name": "Bad", "children": [ { "template": "t/inner", "name": "Slot", "overrides": {{overrides}} } ] }""");
        using var host = TestHost.Create(contentRoot: content.Root);

        // LoadOrThrow is used so that file, path and problem can be checked separately instead of
        // within one logged line.
        var ex = Assert.Throws<ContentException>(() => Resources.LoadOrThrow<SceneObject>("t/bad"));

        Assert.Equal(("resources/t/bad.json", jsonPath), (ex.File, ex.JsonPath));
        Assert.Contains(problem, ex.Problem);
    }

    [Fact]
    public void A_component_type_loads_that_component_of_the_template_root()
    {
        using var content = Content();
        using var host = TestHost.Create(contentRoot: content.Root);

        var target = Resources.Load<CtTarget>("t/inner")!;
        Assert.Same(Resources.Load<SceneObject>("t/inner"), target.SceneObject);

        Assert.Null(Resources.Load<CtData>("t/inner"));
        // Leaf does have a CtKinds, but the lookup stops at the template's root and does not
        // search its children.
        Assert.Null(Resources.Load<CtKinds>("t/inner"));
        Assert.Contains(host.Errors, e => e.Contains("template 't/inner' has no CtKinds on its root"));
    }
}
