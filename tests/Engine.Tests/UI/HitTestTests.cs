/*
 * Checks which UI elements the event system finds under a point, and in what order. Each test
 * starts a host, builds a small tree of canvases, boxes and images with the Ui helpers, and asks
 * for the hits through NamesAt or the pointer queries. Hits come back front to back, the reverse
 * of the drawing order. After a change of sibling or canvas order the tests call
 * Canvas.ForceUpdateCanvases before they ask again.
 */
using System.Numerics;
using Nature.Engine.UI;
using Nature.Testing;

namespace Nature.Engine.Tests.UI;

public sealed class HitTestTests
{
    /// <summary>
    /// Lies inside the 100 by 100 elements placed at 0, 0, so overlapping ones are all candidates
    /// for a hit.
    /// </summary>
    private static readonly Vector2 Point = new(50, 50);

    /// <summary>
    /// Turns the hits into names in the order the event system returns them, so one comparison
    /// checks both which elements were hit and how they are sorted.
    /// </summary>
    private static string[] NamesAt(EventSystem events, Vector2 point)
    {
        var hits = new List<RaycastResult>();
        events.RaycastAll(point, hits);
        return hits.Select(h => h.SceneObject!.Name).ToArray();
    }

    /// <summary>
    /// The canvases are created in the order 5, -1, 0, so the result cannot come from the order of
    /// creation. Within one canvas a child lies over its parent, and a later sibling lies over an
    /// earlier one with all its children.
    /// </summary>
    [Fact]
    public void Topmost_first_by_canvas_sort_order_then_later_siblings_and_children()
    {
        using var host = TestHost.Create();
        var events = Ui.EventSystem();
        var high = Ui.Canvas("High", sortingOrder: 5);
        var low = Ui.Canvas("Low", sortingOrder: -1);
        var mid = Ui.Canvas("Mid", sortingOrder: 0);
        Ui.Image(low, "LowA", 0, 0, 100, 100);
        var midA = Ui.Image(mid, "MidA", 0, 0, 100, 100);
        Ui.Image(midA, "MidAChild", 0, 0, 100, 100);
        Ui.Image(mid, "MidB", 0, 0, 100, 100);
        Ui.Image(high, "HighA", 0, 0, 100, 100);
        Ui.Image(high, "Elsewhere", 300, 300, 10, 10);

        Assert.Equal(new[] { "HighA", "MidB", "MidAChild", "MidA", "LowA" }, NamesAt(events, Point));

        // Moving MidA to the end lifts its child along with it, so both now come before MidB.
        midA.Transform.SetAsLastSibling();
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new[] { "HighA", "MidAChild", "MidA", "MidB", "LowA" }, NamesAt(events, Point));
    }

    /// <summary>
    /// Without the override the nested canvas takes its place among the siblings of its parent, so
    /// the later "After" covers it.
    /// </summary>
    [Fact]
    public void Nested_canvas_draws_in_its_parent_unless_it_overrides_sorting()
    {
        using var host = TestHost.Create();
        var events = Ui.EventSystem();
        var root = Ui.Canvas("Root");
        var nestedHost = Ui.Box(root, "Nested", 0, 0, 100, 100);
        var nested = Ui.With<Canvas>(nestedHost);
        Ui.Image(nestedHost, "InNested", 0, 0, 100, 100);
        Ui.Image(root, "After", 0, 0, 100, 100);
        var other = Ui.Canvas("Other", sortingOrder: 1);
        Ui.Image(other, "OtherA", 0, 0, 100, 100);

        Assert.Equal(new[] { "OtherA", "After", "InNested" }, NamesAt(events, Point));

        nested.overrideSorting = true;
        // An order of 2 beats the 1 of the other canvas, so the nested image moves from last to
        // first.
        nested.sortingOrder = 2;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new[] { "InNested", "OtherA", "After" }, NamesAt(events, Point));
    }

    /// <summary>
    /// Each case changes the outer and inner group around the button. "Back" lies outside both
    /// groups and is expected every time; "Button" is missing when a group that applies to it lets
    /// raycasts through.
    /// </summary>
    public static TheoryData<string, Action<CanvasGroup, CanvasGroup>, string[]> Groups => new()
    {
        { "both block", (_, _) => { }, new[] { "Button", "Back" } },
        { "outer passes raycasts: its whole subtree is skipped", (outer, _) => outer.blocksRaycasts = false, new[] { "Back" } },
        { "inner passes raycasts", (_, inner) => inner.blocksRaycasts = false, new[] { "Back" } },
        { "inner ignores a passing outer group", (outer, inner) => { outer.blocksRaycasts = false; inner.ignoreParentGroups = true; }, new[] { "Button", "Back" } },
        { "a disabled group has no say", (outer, _) => { outer.blocksRaycasts = false; outer.Enabled = false; }, new[] { "Button", "Back" } },
        { "non-interactable groups still block", (outer, _) => outer.interactable = false, new[] { "Button", "Back" } },
    };

    /// <summary>
    /// The button sits in the inner group, which sits in the outer one, so a setting can reach it
    /// from either level.
    /// </summary>
    [Theory]
    [MemberData(nameof(Groups))]
    public void Canvas_groups_block_or_pass_raycasts(string _, Action<CanvasGroup, CanvasGroup> configure, string[] expected)
    {
        using var host = TestHost.Create();
        var events = Ui.EventSystem();
        var canvas = Ui.Canvas();
        Ui.Image(canvas, "Back", 0, 0, 200, 200);
        var panel = Ui.Box(canvas, "Panel", 0, 0, 100, 100);
        var outer = Ui.With<CanvasGroup>(panel);
        var inner = Ui.With<CanvasGroup>(Ui.Box(panel, "Inner", 0, 0, 100, 100));
        Ui.Image(inner, "Button", 0, 0, 100, 100);

        // Applied after the tree is built and without a forced canvas update, so the groups'
        // current settings have to count at the next raycast.
        configure(outer, inner);

        Assert.Equal(expected, NamesAt(events, Point));
    }

    /// <summary>
    /// The elements that must be missed come after the target as siblings, so any one of them
    /// counted by mistake would appear in front of it.
    /// </summary>
    [Fact]
    public void Only_active_enabled_raycast_targets_on_an_enabled_canvas_are_hit()
    {
        using var host = TestHost.Create();
        var events = Ui.EventSystem();
        var canvas = Ui.Canvas();
        Ui.Image(canvas, "Target", 0, 0, 100, 100);
        Ui.Image(canvas, "Decor", 0, 0, 100, 100).raycastTarget = false;
        Ui.Image(canvas, "Hidden", 0, 0, 100, 100).SceneObject.SetActive(false);
        Ui.Image(canvas, "Off", 0, 0, 100, 100).Enabled = false;
        Ui.Image(canvas, "Empty", 0, 0, 0, 0);

        Assert.Equal(new[] { "Target" }, NamesAt(events, Point));
        // The elements end at x = 100, so a point at 150 finds nothing even though the canvas is
        // still enabled.
        Assert.Empty(NamesAt(events, new Vector2(150, 50)));

        canvas.Enabled = false;
        Assert.Empty(NamesAt(events, Point));
    }

    /// <summary>
    /// Three regions are compared: the button up to 100, the bare panel up to 300, and the empty
    /// space beyond it.
    /// </summary>
    [Fact]
    public void Pointer_over_any_element_and_over_a_selectable_are_told_apart()
    {
        using var host = TestHost.Create();
        var events = Ui.EventSystem();
        var canvas = Ui.Canvas();
        Ui.Image(canvas, "Panel", 0, 0, 300, 300);
        var button = Ui.Image(canvas, "Button", 0, 0, 100, 100);
        Ui.With<Button>(button);
        // The label covers the whole button and has no Button of its own, yet the point must still
        // count as over a selectable.
        var label = Ui.With<Text>(Ui.Box(button, "Label", 0, 0, 100, 100));
        label.text = "OK";

        Assert.True(events.IsPointerOverSelectable(new Vector2(50, 50)));
        Assert.True(events.IsPointerOverGameObject(new Vector2(200, 200)));
        Assert.False(events.IsPointerOverSelectable(new Vector2(200, 200)));
        Assert.False(events.IsPointerOverGameObject(new Vector2(400, 400)));
    }

    /// <summary>
    /// The bar is 100 by 10 around the point 100, 100. Turned by 90 degrees it covers x from 95 to
    /// 105 and y from 50 to 150.
    /// </summary>
    [Fact]
    public void Rotated_elements_are_hit_inside_their_turned_outline()
    {
        using var host = TestHost.Create();
        var events = Ui.EventSystem();
        var canvas = Ui.Canvas();
        var bar = Ui.Rect(canvas, "Bar", Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new Vector2(100, 100), new Vector2(100, 10));
        bar.SceneObject.AddComponent<Image>();
        bar.LocalEulerAngles = new Vector3(0, 0, 90);

        Assert.Equal(new[] { "Bar" }, NamesAt(events, new Vector2(100, 140)));
        // This point lies inside the bar as it was before turning, so a test against the unrotated
        // rectangle would wrongly report a hit.
        Assert.Empty(NamesAt(events, new Vector2(140, 100)));
    }
}
