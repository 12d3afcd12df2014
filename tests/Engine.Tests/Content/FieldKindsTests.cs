/*
 * Loads one template that sets every kind of field on CtKinds and checks the values that arrive.
 * The first test reads the loaded template itself, covering scalars, vectors, colours, nested
 * objects, references and assets. The second instantiates it and invokes its events, so that the
 * bound calls run on the copy. Both need the same four files, because Template refers to the text,
 * data and prefab resources by name.
 */
using System.Numerics;
using Nature.Testing;

namespace Nature.Engine.Tests.Content;

public sealed class FieldKindsTests
{
    /// <summary>
    /// Also exercises the lenient syntax, since it holds a comment line and trailing commas. The
    /// Child object is inactive and CtKinds is disabled, which the tests rely on.
    /// </summary>
    private const string Template = """
        // Every kind of field content can set.
        {
          "name": "Root",
          "tag": "Player",
          "layer": 3,
          "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
          "components": [
            {
              "type": "CtKinds",
              "enabled": false,
              "count": -4, "big": 9000000000, "speed": 1.5, "precise": 0.25,
              "title": "hello", "flag": true, "mode": "Fast",
              "v2": [1, 2], "v3": [1, 2, 3], "v4": [1, 2, 3, 4],
              "rot": [90, 0, 0],
              "tint": [1, 0.5, 0], "hexTint": "#FF000080",
              "numbers": [1, 2, 3], "words": ["a", "b"],
              "range": { "min": 2, "steps": [5, 6] },
              "point": { "x": 3, "label": "p" },
              "ranges": [ { "max": 4 }, { "min": 1 } ],
              "_hidden": 12,
              "other": { "ref": "Child" },
              "otherTransform": { "ref": "Child/Leaf" },
              "target": { "ref": "Child" },
              "text": { "asset": "texts/hello" },
              "data": { "asset": "data/one" },
              "prefab": { "asset": "t/other" },
              "onFire": [ { "target": "Child", "component": "CtTarget", "method": "Hit" } ],
              "onValue": [
                { "target": "Child", "component": "CtTarget", "method": "Take" },
                { "target": "Child", "component": "CtTarget", "method": "Say", "arg": "fixed" },
              ],
            },
          ],
          "children": [
            { "name": "Child", "active": false, "components": [ { "type": "CtTarget" } ],
              "children": [ { "name": "Leaf" } ] },
          ],
        }
        """;

    [Fact]
    public void Every_field_kind_reads_into_the_template()
    {
        // Each asset reference in Template needs its file here; a missing one makes the whole load
        // fail.
        using var content = new ContentFolder()
            .Write("resources/t/kinds.json", Template)
            .Write("resources/t/other.json", """{ "name": "Other" }""")
            .Write("resources/texts/hello.txt", "hi there")
            .Write("resources/data/one.json", """{ "assetType": "CtData", "level": 2 }""");
        using var host = TestHost.Create(contentRoot: content.Root);

        var root = Resources.Load<SceneObject>("t/kinds")!;
        var k = root.GetComponent<CtKinds>()!;
        var child = root.Transform.Find("Child")!.SceneObject;

        Assert.Equal(("Player", 3), (root.Tag, root.Layer));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        // Angles go through a quaternion and back, so they are compared within a tolerance and not
        // exactly.
        Assert.Equal(new Vector3(0, 90, 0), Rotations.ToEuler(root.Transform.LocalRotation), new VectorTolerance(1e-3f));
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        Assert.False(k.Enabled);
        // 9000000000 does not fit an int, so it proves the long field is read at full width.
        Assert.Equal((-4, 9000000000L, 1.5f, 0.25, "hello", true, CtMode.Fast), (k.count, k.big, k.speed, k.precise, k.title, k.flag, k.mode));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (k.v2, k.v3, k.v4));
        Assert.Equal(new Vector3(90, 0, 0), Rotations.ToEuler(k.rot), new VectorTolerance(1e-3f));
        // Three numbers are enough for a colour; alpha then becomes 1.
        Assert.Equal(new Color(1, 0.5f, 0, 1), k.tint);
        // The last hex pair is alpha: 80 is 128, giving 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), k.hexTint);
        Assert.Equal(new[] { 1, 2, 3 }, k.numbers);
        Assert.Equal(new[] { "a", "b" }, k.words);
        // The JSON sets min and steps, so max keeps its initial 1.
        Assert.Equal((2f, 1f), (k.range.min, k.range.max));
        Assert.Equal(new[] { 5, 6 }, k.range.steps);
        Assert.Equal(new CtPoint(3, "p"), k.point);
        // Each list item starts from the type's defaults: the first sets max and keeps min 0, the
        // second sets min and keeps max 1.
        Assert.Equal(new[] { (0f, 4f), (1f, 1f) }, k.ranges.Select(r => (r.min, r.max)));
        Assert.Equal(12, k.Hidden);
        Assert.Same(child, k.other);
        Assert.Same(child.Transform.Find("Leaf"), k.otherTransform);
        // The reference names an object, but the field's type is CtTarget, so the component on
        // that object is assigned.
        Assert.Same(child.GetComponent<CtTarget>(), k.target);
        Assert.Equal("hi there", k.text!.Text);
        Assert.Equal(2, k.data!.level);
        // Loading the same name again returns the same instance, so the field and the direct load
        // can be compared by identity.
        Assert.Same(Resources.Load<SceneObject>("t/other"), k.prefab);
        Assert.False(child.ActiveSelf);
        Assert.Equal("Child/CtTarget.Hit", k.onFire.Calls.Single().ToString());
        // Without "arg" a call passes on the event's value; with it, the call carries its own
        // fixed argument.
        Assert.Equal((false, true, "fixed"), (k.onValue.Calls[0].HasArgument, k.onValue.Calls[1].HasArgument, k.onValue.Calls[1].Argument));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Bound_calls_run_on_a_live_copy_with_the_event_argument_or_their_own()
    {
        using var content = new ContentFolder()
            .Write("resources/t/kinds.json", Template)
            .Write("resources/t/other.json", """{ "name": "Other" }""")
            .Write("resources/texts/hello.txt", "hi there")
            .Write("resources/data/one.json", """{ "assetType": "CtData", "level": 2 }""");
        using var host = TestHost.Create(contentRoot: content.Root);

        // Passing a component copies its whole object, children included, and returns the matching
        // component of the copy.
        var copy = EngineObject.Instantiate(Resources.Load<CtKinds>("t/kinds")!);
        copy.onFire.Invoke();
        copy.onValue.Invoke(41);

        var target = copy.Transform.Find("Child")!.SceneObject.GetComponent<CtTarget>()!;
        // Invoke(41) reaches Take as 41, while Say gets "fixed" instead of the event's value. The
        // calls run although Child is inactive and CtKinds is disabled.
        Assert.Equal((1, 41, "fixed"), (target.hits, target.lastValue, target.lastText));
        Assert.Empty(host.Errors);
        Assert.Empty(host.Warnings);
    }

    /// <summary>
    /// Counts two vectors as equal when their distance is at most the tolerance, the limit itself
    /// included.
    /// </summary>
    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that compare equal must share a hash code, and nearby vectors would hash
        /// differently, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
