/*
 * Checks what EngineObject.Instantiate copies, shares, remaps and resets. Most tests load a
 * template from the Content folder, copy it and compare the copy with its source; the last builds
 * its source in code. The rules covered are that references inside the copied tree point into the
 * copy, outside references stay as they are, lists and nested values get new instances, and
 * runtime state starts afresh. Wake-up is observed through CtTarget.awakeCount.
 */
using System.Numerics;
using Nature.Testing;

namespace Nature.Engine.Tests.Content;

public sealed class InstantiateTests
{
    /// <summary>
    /// Holds references from the root into Child, so remapping can be checked, and an inactive Off
    /// object to show that the active flag is copied.
    /// </summary>
    private const string Tree = """
        {
          "name": "Root", "tag": "Player", "layer": 3,
          "transform": { "position": [1, 2, 3] },
          "components": [ {
            "type": "CtKinds", "count": 5, "numbers": [1, 2], "words": ["a"],
            "range": { "min": 1, "steps": [3] }, "_hidden": 8,
            "other": { "ref": "Child" }, "target": { "ref": "Child" },
            "onFire": [ { "target": "Child", "component": "CtTarget", "method": "Hit" } ],
          } ],
          "children": [
            { "name": "Child", "components": [ { "type": "CtTarget", "hits": 2 } ] },
            { "name": "Off", "active": false, "components": [ { "type": "CtTarget" } ] },
          ],
        }
        """;

    /// <summary>
    /// Creates a new folder on each call; the calling test owns it and disposes it.
    /// </summary>
    private static ContentFolder Content() => new ContentFolder()
        .Write("resources/t/tree.json", Tree)
        .Write("resources/t/asleep.json", """{ "name": "Asleep", "active": false, "components": [ { "type": "CtTarget" } ] }""");

    [Fact]
    public void A_copy_remaps_inside_references_copies_values_and_starts_runtime_state_fresh()
    {
        using var content = Content();
        using var host = TestHost.Create(contentRoot: content.Root);
        var template = Resources.Load<SceneObject>("t/tree")!;
        var templateKinds = template.GetComponent<CtKinds>()!;
        // Changes the template's runtime and plain private fields to 99, so that a copy which took
        // them over would show 99 instead of the initial 7 and 11.
        templateKinds.runtimeCounter = 99;
        templateKinds.PlainPrivate = 99;

        var copy = EngineObject.Instantiate(template);
        var k = copy.GetComponent<CtKinds>()!;
        var child = copy.Transform.Find("Child")!.SceneObject;

        Assert.Equal(("Root(Clone)", "Player", 3, new Vector3(1, 2, 3)), (copy.Name, copy.Tag, copy.Layer, copy.Transform.LocalPosition));
        Assert.Same(SceneManager.ActiveScene, copy.Scene);
        Assert.Same(child, k.other);
        Assert.Same(child.GetComponent<CtTarget>(), k.target);
        Assert.Same(child, k.onFire.Calls[0].Target);
        // Resolved when loaded and again when copied: the copy's call runs the copy's component.
        Assert.Same(child.GetComponent<CtTarget>(), k.onFire.Calls[0].Receiver);
        // The template's own call must still point at the template's component after the copy was
        // made.
        Assert.Same(template.Transform.Find("Child")!.SceneObject.GetComponent<CtTarget>(), templateKinds.onFire.Calls[0].Receiver);
        Assert.Equal((5, 8, 2), (k.count, k.Hidden, child.GetComponent<CtTarget>()!.hits));
        Assert.Equal(templateKinds.numbers, k.numbers);
        // Equal contents in a different array: sharing it would let a change in one copy leak into
        // the template and other copies.
        Assert.NotSame(templateKinds.numbers, k.numbers);
        Assert.NotSame(templateKinds.words, k.words);
        Assert.NotSame(templateKinds.range, k.range);
        Assert.NotSame(templateKinds.range.steps, k.range.steps);
        Assert.Equal(new[] { 3 }, k.range.steps);
        Assert.Equal((7, 3, 11), (k.runtimeCounter, k.notSerialized, k.PlainPrivate));
        Assert.False(copy.Transform.Find("Off")!.SceneObject.ActiveSelf);

        k.onFire.Invoke();
        // The JSON starts hits at 2, so one call gives 3 on the copy, while the template stays at
        // 2.
        Assert.Equal(3, child.GetComponent<CtTarget>()!.hits);
        Assert.Equal(2, template.Transform.Find("Child")!.SceneObject.GetComponent<CtTarget>()!.hits);
    }

    [Fact]
    public void Templates_stay_asleep_and_out_of_finds_while_copies_wake()
    {
        using var content = Content();
        using var host = TestHost.Create(contentRoot: content.Root);
        var template = Resources.Load<SceneObject>("t/tree")!;

        // The template is loaded but sits in a scene that is not, so even a search that includes
        // inactive objects misses it.
        Assert.Null(SceneObject.FindFirstOfType<CtTarget>(includeInactive: true));
        var copy = EngineObject.Instantiate(template);

        var templateTarget = template.Transform.Find("Child")!.SceneObject.GetComponent<CtTarget>()!;
        var copyTarget = copy.Transform.Find("Child")!.SceneObject.GetComponent<CtTarget>()!;
        Assert.False(template.Scene.IsLoaded);
        // Loading runs no Awake on the template; instantiating runs it once on the copy.
        Assert.Equal((0, 1), (templateTarget.awakeCount, copyTarget.awakeCount));
        Assert.Same(copyTarget, SceneObject.FindFirstOfType<CtTarget>());
        // Making a copy does not replace the cached template.
        Assert.Same(template, Resources.Load<SceneObject>("t/tree"));
    }

    [Fact]
    public void References_outside_the_copied_tree_are_kept()
    {
        using var content = Content();
        using var host = TestHost.Create(contentRoot: content.Root);
        var outside = host.Create("Outside", typeof(CtTarget));
        var first = EngineObject.Instantiate(Resources.Load<CtKinds>("t/tree")!);
        // Redirects a field and an event target of the first copy to an object outside its tree,
        // then copies that copy.
        first.target = outside.GetComponent<CtTarget>();
        first.onFire.Calls[0].Target = outside;

        var second = EngineObject.Instantiate(first);

        Assert.Equal("Root(Clone)(Clone)", second.Name);
        Assert.Same(outside.GetComponent<CtTarget>(), second.target);
        Assert.Same(outside, second.onFire.Calls[0].Target);
        // This reference was left pointing at the first copy's own Child, so it is remapped in the
        // same pass that keeps the outside ones.
        Assert.Same(second.Transform.Find("Child")!.SceneObject, second.other);
    }

    /// <summary>
    /// The parent is at (10, 0, 0) and the template at (1, 2, 3). By default those numbers are kept
    /// as the local position, so the world position becomes (11, 2, 3). With worldPositionStays the
    /// world position remains (1, 2, 3) and the local one has to make up the difference.
    /// </summary>
    [Fact]
    public void A_parent_takes_the_copy_with_its_local_pose_unless_the_world_pose_is_asked_for()
    {
        using var content = Content();
        using var host = TestHost.Create(contentRoot: content.Root);
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var template = Resources.Load<SceneObject>("t/tree")!;

        var local = EngineObject.Instantiate(template, parent.Transform);
        var world = EngineObject.Instantiate(template, parent.Transform, worldPositionStays: true);

        Assert.Same(parent.Transform, local.Transform.Parent);
        Assert.Equal(new Vector3(11, 2, 3), local.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 3), world.Transform.Position);
        Assert.Equal(new[] { "Root(Clone)", "Root(Clone)" }, parent.Transform.Children.Select(c => c.Name));
    }

    /// <summary>
    /// The inactive flag carries over to the copy and holds back Awake until SetActive(true), which
    /// then runs it once.
    /// </summary>
    [Fact]
    public void An_inactive_template_gives_an_inactive_copy_that_wakes_when_activated()
    {
        using var content = Content();
        using var host = TestHost.Create(contentRoot: content.Root);

        var copy = EngineObject.Instantiate(Resources.Load<SceneObject>("t/asleep")!);
        var target = copy.GetComponent<CtTarget>()!;

        Assert.Equal((false, 0), (copy.ActiveSelf, target.awakeCount));
        copy.SetActive(true);
        Assert.Equal(1, target.awakeCount);
    }

    /// <summary>
    /// No content file is involved, so copying must work from the live objects and their fields
    /// alone.
    /// </summary>
    [Fact]
    public void Objects_built_in_code_copy_the_same_way()
    {
        using var host = TestHost.Create();
        var root = host.Create("Built", typeof(CtKinds));
        var child = host.Create("Kid", typeof(CtTarget));
        // The child has to be under the root before the copy is made; outside the tree, the target
        // reference would be kept and not remapped.
        child.Transform.SetParent(root.Transform, false);
        var kinds = root.GetComponent<CtKinds>()!;
        kinds.target = child.GetComponent<CtTarget>();
        kinds.ranges.Add(new CtRange { min = 2 });
        kinds.Enabled = false;

        var copy = EngineObject.Instantiate(kinds);

        Assert.Equal("Built(Clone)", copy.Name);
        Assert.False(copy.Enabled);
        Assert.Same(copy.Transform.Find("Kid")!.SceneObject.GetComponent<CtTarget>(), copy.target);
        // List items of a plain class are copied too, not just the list that holds them.
        Assert.NotSame(kinds.ranges[0], copy.ranges[0]);
        Assert.Equal(2, copy.ranges[0].min);
    }
}
