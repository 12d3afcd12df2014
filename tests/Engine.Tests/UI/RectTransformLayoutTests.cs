/*
 * Checks how anchors, pivot, offsets and canvas scale turn into world-space corners and scale
 * factors. Each test creates its own TestHost before building any UI, then compares what
 * GetWorldCorners writes, or the factor the scaler computes, with values worked out by hand. The
 * corner tests share one static buffer, so a corner has to be checked before the next
 * GetWorldCorners call overwrites it.
 */
using System.Numerics;
using Nature.Engine.UI;
using Nature.Testing;

namespace Nature.Engine.Tests.UI;

public sealed class RectTransformLayoutTests
{
    /// <summary>
    /// Filled in the order bottom-left, top-left, top-right, bottom-right. Sharing it relies on
    /// xUnit running the tests of one class one after another, its default.
    /// </summary>
    private static readonly Vector3[] Corners = new Vector3[4];

    // Parent: a 400×200 box at the screen's bottom-left (canvas factor 1), so world = parent-local + (0,0).
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, UIRect> Layouts => new()
    {
        { "point anchor at centre, centred pivot", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(150, 75, 100, 50) },
        { "point anchor bottom-left, pivot bottom-left", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(30, 40), new(10, 20, 30, 40) },
        { "point anchor top-right, pivot top-right", Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(50, 20), new(345, 175, 50, 20) },
        { "stretch both ways with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new(10, 20, 380, 160) },
        { "stretch horizontally, fixed height at top", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 30), new(0, 170, 400, 30) },
        { "half width from the left, pivot off-centre", Vector2.Zero, new(0.5f, 1), new(0.25f, 0), new(10, 0), Vector2.Zero, new(10, 0, 200, 200) },
        { "inverted anchors clamp the size to zero", Vector2.One, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(200, 100, 0, 0) },
    };

    /// <summary>
    /// Size is the anchor span plus the size offset, and the pivot sits at its fraction of the span
    /// plus the position. For the half-width row the span is 200, so the pivot lies at 200 × 0.25 +
    /// 10 = 60 and the left edge at 60 - 0.25 × 200 = 10. With both anchors stretched, a size of
    /// (-20, -40) leaves 380 × 160. Inverted anchors give a negative span, clamped to zero at the
    /// midpoint (200, 100).
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_offsets_place_the_rectangle(string _, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, UIRect expected)
    {
        using var host = TestHost.Create();
        var canvas = Ui.Canvas();
        var parent = Ui.Box(canvas, "Parent", 0, 0, 400, 200);
        var child = Ui.Rect(parent, "Child", anchorMin, anchorMax, pivot, position, size);

        child.GetWorldCorners(Corners);

        AssertNear(new Vector2(expected.XMin, expected.YMin), Corners[0]);
        AssertNear(new Vector2(expected.XMin, expected.YMax), Corners[1]);
        AssertNear(new Vector2(expected.XMax, expected.YMax), Corners[2]);
        AssertNear(new Vector2(expected.XMax, expected.YMin), Corners[3]);
        // Rect is checked for size only, since its origin is relative to the child's own pivot and
        // not to the world.
        Assert.Equal(expected.Width, child.Rect.Width, 3);
        Assert.Equal(expected.Height, child.Rect.Height, 3);
    }

    [Fact]
    public void Root_canvas_covers_the_screen_scaled_from_the_reference_and_follows_resizes()
    {
        // Half the reference in both directions, so the factor is 0.5 whichever way the two ratios
        // are blended.
        using var host = TestHost.Create(screenWidth: 540, screenHeight: 960);
        var canvas = Ui.Canvas(referenceResolution: new Vector2(1080, 1920));
        var full = Ui.Rect(canvas, "Full", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var corner = Ui.Rect(canvas, "Corner", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(200, 100));

        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        // The canvas rectangle is in reference units around a centred pivot, hence 1080 × 1920
        // starting at (-540, -960), while world corners are in screen pixels.
        Assert.Equal(new UIRect(-540, -960, 1080, 1920), canvas.RectTransform.Rect);
        full.GetWorldCorners(Corners);
        AssertNear(Vector2.Zero, Corners[0]);
        AssertNear(new Vector2(540, 960), Corners[2]);
        corner.GetWorldCorners(Corners);
        // The 200 × 100 element covers 100 × 50 pixels at factor 0.5, so its bottom-left corner is
        // (540 - 100, 960 - 50).
        AssertNear(new Vector2(440, 910), Corners[0]);

        // No step runs between the resize and the checks, so the new factor and corners must be
        // available as soon as they are read.
        host.Engine.SetScreenSize(1080, 1920);

        Assert.Equal(1f, canvas.ScaleFactor, 4);
        corner.GetWorldCorners(Corners);
        AssertNear(new Vector2(880, 1820), Corners[0]);
        AssertNear(new Vector2(1080, 1920), Corners[2]);
    }

    /// <summary>
    /// The blend averages the logarithms of the width and height ratios, weighted by match (0 is
    /// width only, 1 is height only). For 2160 × 960 the ratios 2 and 0.5 have base-2 logarithms 1
    /// and -1, which cancel to a factor of 1, where a plain average would give 1.25. For 540 × 1920
    /// the result is 2^-0.5, about 0.7071.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(2160, 1920, 0f, 2f)]
    [InlineData(2160, 1920, 1f, 1f)]
    [InlineData(2160, 960, 0.5f, 1f)]
    [InlineData(540, 1920, 0.5f, 0.70710677f)]
    public void Scaler_blends_width_and_height_ratios_logarithmically(int width, int height, float match, float expected)
    {
        using var host = TestHost.Create();
        var scaler = Ui.With<CanvasScaler>(Ui.Canvas());
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = match;

        Assert.Equal(expected, scaler.ComputeScaleFactor(width, height), 4);
    }

    /// <summary>
    /// Expand takes the smaller of the two ratios: 960 × 540 gives 1.778 and 0.5625, so 0.5625
    /// wins.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(960, 540, 0.5625f)]
    [InlineData(1080, 960, 1f)]
    [InlineData(540, 1920, 1f)]
    [InlineData(1920, 1080, 1.125f)]
    public void Expand_keeps_the_whole_reference_layout_on_the_screen(int width, int height, float expected)
    {
        using var host = TestHost.Create();
        var scaler = Ui.With<CanvasScaler>(Ui.Canvas());
        scaler.referenceResolution = new Vector2(540, 960);
        // Set to show that Expand ignores it: a blend at 0.5 would give about 1.414 for 1080 ×
        // 960, not 1.
        scaler.matchWidthOrHeight = 0.5f;
        scaler.screenMatchMode = ScreenMatchMode.Expand;

        Assert.Equal(expected, scaler.ComputeScaleFactor(width, height), 4);
    }

    [Fact]
    public void A_parent_resize_moves_stretched_children_and_a_hand_set_position_becomes_the_anchored_position()
    {
        using var host = TestHost.Create();
        var canvas = Ui.Canvas();
        var parent = Ui.Box(canvas, "Parent", 0, 0, 400, 200);
        // Pinned to the parent's right edge and stretched over its height, so a resize must change
        // both its position and its size.
        var child = Ui.Rect(parent, "Child", new(1, 0), new(1, 1), new(1, 0), Vector2.Zero, new Vector2(50, 0));

        parent.SizeDelta = new Vector2(600, 300);
        child.GetWorldCorners(Corners);
        AssertNear(new Vector2(550, 0), Corners[0]);
        AssertNear(new Vector2(600, 300), Corners[2]);

        // Local position counts from the parent's origin, here its bottom-left, and the anchor
        // point is now (600, 0). The anchored position is therefore (500 - 600, 10 - 0) = (-100,
        // 10), and the 50-wide child with its pivot on the right starts at x = 450.
        child.LocalPosition = new Vector3(500, 10, 0);
        Assert.Equal(new Vector2(-100, 10), child.AnchoredPosition);
        child.GetWorldCorners(Corners);
        AssertNear(new Vector2(450, 10), Corners[0]);
    }

    [Fact]
    public void Rotation_and_scale_of_an_element_apply_around_its_pivot()
    {
        using var host = TestHost.Create();
        var canvas = Ui.Canvas();
        var box = Ui.Rect(canvas, "Box", Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new Vector2(100, 100), new Vector2(40, 20));
        box.LocalEulerAngles = new Vector3(0, 0, 90);
        box.LocalScale = new Vector3(2, 2, 1);

        box.GetWorldCorners(Corners);

        // 90° counter-clockwise: the bottom-left corner (-20,-10)×2 goes to (20,-40) around the pivot.
        AssertNear(new Vector2(120, 60), Corners[0]);
        // The opposite corner (20, 10) × 2 = (40, 20) turns to (-20, 40), which is added to the
        // pivot at (100, 100).
        AssertNear(new Vector2(80, 140), Corners[2]);
    }

    /// <summary>
    /// Compares X and Y within 0.001 and ignores Z. A NaN coordinate fails too, because comparing
    /// it yields false.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector3 actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f,
            $"expected ({expected.X}, {expected.Y}), got ({actual.X}, {actual.Y})");
    }
}
