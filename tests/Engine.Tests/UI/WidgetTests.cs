/*
 * Exercises the UI widgets through a headless host: toggles and sliders driven by simulated
 * pointer input, the draw list built from canvases and groups, and sprites that are missing or
 * drawn from shapes. The input tests create an EventSystem and a canvas, queue taps or drags on
 * the host and then compare the recorded change events. The draw list tests call Build on
 * UIRenderList.Current and read the items in order. The shape tests need no host, since they
 * sample SpriteShape directly.
 */
using System.Numerics;
using Nature.Engine.UI;
using Nature.Testing;

namespace Nature.Engine.Tests.UI;

public sealed class WidgetTests
{
    /// <summary>
    /// A covers x 0 to 100 and B covers x 200 to 300, so the taps at x = 50 and x = 250 hit one
    /// toggle each. Switching to B reports A=False before B=True. The third tap hits B while it is
    /// on; the group refuses to leave none on, so no event is recorded until allowSwitchOff is set.
    /// </summary>
    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        using var host = TestHost.Create();
        Ui.EventSystem();
        var canvas = Ui.Canvas();
        var group = Ui.With<ToggleGroup>(canvas);
        var a = Ui.Image(canvas, "A", 0, 0, 100, 100).SceneObject.AddComponent<Toggle>();
        var b = Ui.Image(canvas, "B", 200, 0, 100, 100).SceneObject.AddComponent<Toggle>();
        var check = Ui.Image(b, "Check", 0, 0, 10, 10);
        // The check mark's Enabled flag follows the toggle's state, which the assertions use to
        // see the visual change along with IsOn.
        b.graphic = check;
        var changes = new List<string>();
        a.onValueChanged.AddListener(v => changes.Add($"A={v}"));
        b.onValueChanged.AddListener(v => changes.Add($"B={v}"));
        a.group = group;
        b.group = group;

        host.Tap(new Vector2(50, 50));
        host.Tap(new Vector2(250, 50));
        host.Tap(new Vector2(250, 50));

        Assert.Equal(new[] { "A=True", "A=False", "B=True" }, changes);
        Assert.True(b.IsOn);
        Assert.True(check.Enabled);

        group.allowSwitchOff = true;
        host.Tap(new Vector2(250, 50));
        Assert.False(b.IsOn);
        Assert.False(check.Enabled);
    }

    /// <summary>
    /// The slider spans x 100 to 300 for values 0 to 10, so x = 160 gives (160 - 100) / 200 * 10 =
    /// 3, and 200 and 260 give 5 and 8. The move to 400 lies past the right end and clamps to 10.
    /// </summary>
    [Fact]
    public void Slider_follows_press_and_drag_in_its_range_and_moves_its_fill()
    {
        using var host = TestHost.Create();
        Ui.EventSystem();
        var canvas = Ui.Canvas();
        var slider = Ui.Image(canvas, "Slider", 100, 0, 200, 20).SceneObject.AddComponent<Slider>();
        slider.minValue = 0;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        // Stretched over the whole slider with no extra size, so its AnchorMax.X alone shows the
        // filled fraction.
        var fill = Ui.Rect(slider, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        slider.fillRect = fill;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        host.Input.PressAt(new(160, 10)).MoveTo(new(200, 10)).MoveTo(new(260, 10)).MoveTo(new(400, 10)).Release();
        // Runs enough frames to play the queued pointer steps, plus one more, before the values
        // are compared.
        host.Step(host.Input.Pending + 1);

        Assert.Equal(new[] { 3f, 5f, 8f, 10f }, values);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        // Whole numbers apply to values set from code too: 4.4 rounds to 4, and the fill moves to
        // 4 / 10.
        slider.Value = 4.4f;
        Assert.Equal(4f, slider.Value);
        Assert.Equal(0.4f, fill.AnchorMax.X, 4);
    }

    /// <summary>
    /// Top is created first yet draws last, because canvases go by sorting order; inside a canvas a
    /// parent comes before its children. Group alphas multiply down the tree, so Icon gets 0.5 *
    /// 0.5 = 0.25, while Solo ignores its parents and keeps 0.9. T has no group and gets 1, and the
    /// inactive Hidden is left out.
    /// </summary>
    [Fact]
    public void Draw_list_orders_graphics_and_carries_inherited_group_alpha()
    {
        using var host = TestHost.Create();
        var top = Ui.Canvas("Top", sortingOrder: 1);
        var bottom = Ui.Canvas("Bottom");
        Ui.Image(top, "T", 0, 0, 10, 10);
        var panel = Ui.Image(bottom, "Panel", 0, 0, 10, 10);
        panel.color = new Color(1, 0, 0, 0.8f);
        Ui.With<CanvasGroup>(panel).alpha = 0.5f;
        var fading = Ui.Box(panel, "Fading", 0, 0, 10, 10);
        Ui.With<CanvasGroup>(fading).alpha = 0.5f;
        Ui.Image(fading, "Icon", 0, 0, 10, 10);
        var solo = Ui.Box(panel, "Solo", 0, 0, 10, 10);
        var soloGroup = Ui.With<CanvasGroup>(solo);
        soloGroup.alpha = 0.9f;
        soloGroup.ignoreParentGroups = true;
        Ui.Image(solo, "SoloIcon", 0, 0, 10, 10);
        Ui.Image(bottom, "Hidden", 0, 0, 10, 10).SceneObject.SetActive(false);

        var list = UIRenderList.Current;
        list.Build();

        var items = Enumerable.Range(0, list.Count).Select(i => list[i]).ToArray();
        Assert.Equal(new[] { "Panel", "Icon", "SoloIcon", "T" }, items.Select(i => i.Graphic.Name).ToArray());
        Assert.Equal(new[] { 0.5f, 0.25f, 0.9f, 1f }, items.Select(i => i.GroupAlpha).ToArray());
        // The item's colour already includes the group alpha: 0.8 * 0.5 = 0.4.
        Assert.Equal(new Color(1, 0, 0, 0.4f), items[0].Color);
        Assert.Equal(items[0].Color, panel.GetDrawColor());
    }

    /// <summary>
    /// With overrideSorting the popup sorts by its own -1 and so draws before its root at 3. It
    /// still inherits the root's group, giving 0.5 * 0.5 = 0.25.
    /// </summary>
    [Fact]
    public void A_nested_canvas_with_its_own_sort_order_keeps_the_groups_above_and_on_it()
    {
        using var host = TestHost.Create();
        var root = Ui.Canvas("Root", sortingOrder: 3);
        Ui.With<CanvasGroup>(root).alpha = 0.5f;
        var popupHost = Ui.Box(root, "Popup", 0, 0, 10, 10);
        var popup = Ui.With<Canvas>(popupHost);
        popup.overrideSorting = true;
        popup.sortingOrder = -1;
        Ui.With<CanvasGroup>(popupHost).alpha = 0.5f;
        Ui.Image(popupHost, "InPopup", 0, 0, 10, 10);
        Ui.Image(root, "InRoot", 0, 0, 10, 10);

        var list = UIRenderList.Current;
        list.Build();

        Assert.Equal(2, list.Count);
        Assert.Equal(("InPopup", -1, 0.25f), (list[0].Graphic.Name, list[0].SortingOrder, list[0].GroupAlpha));
        Assert.Equal(("InRoot", 3, 0.5f), (list[1].Graphic.Name, list[1].SortingOrder, list[1].GroupAlpha));
        Assert.Equal(popup, list[0].Canvas);
    }

    /// <summary>
    /// Asking twice for the same path must return the same instance, and the lookups and the report
    /// together must log exactly one error.
    /// </summary>
    [Fact]
    public void A_missing_sprite_is_a_magenta_placeholder_that_logs_one_error_naming_the_path()
    {
        using var host = TestHost.Create();
        var sprite = UISprite.Missing("UI/Icons/star");
        sprite.ReportMissing();
        Assert.Same(sprite, UISprite.Missing("UI/Icons/star"));

        Assert.True(sprite.IsPlaceholder);
        Assert.Equal(new Color(1, 0, 1), UISprite.PlaceholderColor);
        var error = Assert.Single(host.Errors);
        Assert.Contains("UI/Icons/star", error);
    }

    /// <summary>
    /// Pixels are in a 100 by 100 image, while polygon points are fractions of its size. With
    /// corner radius 20, (2, 2) lies about 25 from the arc centre (20, 20) and is outside. The ring
    /// covers distances 40 to 50 from the centre, so (50, 95) at 45 is inside. The last row sits
    /// exactly on the circle's edge and gets half coverage.
    /// </summary>
    public static TheoryData<SpriteShape, Vector2, float> Samples => new()
    {
        { new SpriteShape { kind = ShapeKind.Circle }, new(50, 50), 1f },
        { new SpriteShape { kind = ShapeKind.Circle }, new(2, 2), 0f },
        { new SpriteShape { kind = ShapeKind.RoundedRectangle, cornerRadius = 20 }, new(2, 2), 0f },
        { new SpriteShape { kind = ShapeKind.RoundedRectangle, cornerRadius = 20 }, new(2, 50), 1f },
        { new SpriteShape { kind = ShapeKind.Ring, thickness = 10 }, new(50, 50), 0f },
        { new SpriteShape { kind = ShapeKind.Ring, thickness = 10 }, new(50, 95), 1f },
        { new SpriteShape { kind = ShapeKind.Polygon, points = { new(0, 0), new(1, 0.5f), new(0, 1) } }, new(20, 50), 1f },
        { new SpriteShape { kind = ShapeKind.Polygon, points = { new(0, 0), new(1, 0.5f), new(0, 1) } }, new(90, 90), 0f },
        { new SpriteShape { kind = ShapeKind.Circle }, new(100, 50), 0.5f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Procedural_shapes_cover_their_outline_with_soft_edges(SpriteShape shape, Vector2 pixel, float alpha)
    {
        Assert.Equal(alpha, shape.Sample(pixel, new Vector2(100, 100)).A, 2);
    }

    /// <summary>
    /// The red part's area is a fraction of the icon, pixels 40 to 60 here, so it hides the blue
    /// circle at (50, 50) but not at (50, 20).
    /// </summary>
    [Fact]
    public void Icon_parts_draw_in_order_and_bad_shapes_are_refused_with_the_field()
    {
        var icon = new SpriteShape
        {
            kind = ShapeKind.Icon,
            parts =
            {
                new SpriteShape { kind = ShapeKind.Circle, color = Color.Blue },
                new SpriteShape { kind = ShapeKind.RoundedRectangle, color = Color.Red, area = new UIRect(0.4f, 0.4f, 0.2f, 0.2f) },
            },
        };
        Assert.Equal(Color.Red, icon.Sample(new Vector2(50, 50), new Vector2(100, 100)));
        Assert.Equal(Color.Blue, icon.Sample(new Vector2(50, 20), new Vector2(100, 100)));
        Assert.Null(icon.Validate());

        // Validate returns null for a good shape; for a bad part it gives the part's zero-based
        // index, here the third one added.
        icon.parts.Add(new SpriteShape { kind = ShapeKind.Polygon });
        Assert.Equal("parts[2]: a polygon needs at least 3 points", icon.Validate());
    }
}
