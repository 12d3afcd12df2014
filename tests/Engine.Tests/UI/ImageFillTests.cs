/*
 * Checks the polygon a filled image produces and how its fill amount, aspect and pivot act on it.
 * Each test creates the host first, builds images with FilledImage, and has GetFillGeometry write
 * the outline into a list. The points are compared in order, so the start corner and the winding
 * are part of what is tested, and Area then confirms the covered surface independently.
 */
using System.Numerics;
using Nature.Engine.UI;
using Nature.Testing;

namespace Nature.Engine.Tests.UI;

public sealed class ImageFillTests
{
    /// <summary>
    /// The image is 200×100 at the canvas corner, so a full fill covers 20000 square units and the
    /// expected areas are that number times the amount.
    /// </summary>
    private static Image FilledImage(FillMethod method, int origin, float amount, bool clockwise = true)
    {
        var image = Ui.Image(Ui.Canvas(), "Fill", 0, 0, 200, 100);
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.FillAmount = amount;
        return image;
    }

    /// <summary>Area of the fan's outline (shoelace); the hub's two edges cancel for a full turn.</summary>
    private static float Area(List<Vector2> fan)
    {
        // For (0,0), (0,100), (100,100), (100,0) the terms are 0, −10000, −10000 and 0; half of
        // |−20000| is 10000.
        var sum = 0f;
        for (var i = 0; i < fan.Count; i++)
        {
            var a = fan[i];
            // The modulo joins the last point back to the first. An empty fan never enters the
            // loop, so it yields 0 without dividing by zero.
            var b = fan[(i + 1) % fan.Count];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(sum) * 0.5f;
    }

    /// <summary>
    /// Columns are method, origin, amount, area and outline points. Radial rows start at the
    /// rectangle's centre, and the full turn ends by repeating its first edge point (100,0) to
    /// close the fan.
    /// </summary>
    public static TheoryData<FillMethod, int, float, float, Vector2[]> Fills => new()
    {
        { FillMethod.Horizontal, 0, 0f, 0f, Array.Empty<Vector2>() },
        { FillMethod.Horizontal, 0, 0.5f, 10000f, new Vector2[] { new(0, 0), new(0, 100), new(100, 100), new(100, 0) } },
        { FillMethod.Horizontal, 1, 0.5f, 10000f, new Vector2[] { new(100, 0), new(100, 100), new(200, 100), new(200, 0) } },
        { FillMethod.Horizontal, 0, 1f, 20000f, new Vector2[] { new(0, 0), new(0, 100), new(200, 100), new(200, 0) } },
        { FillMethod.Vertical, 1, 0.25f, 5000f, new Vector2[] { new(0, 75), new(0, 100), new(200, 100), new(200, 75) } },
        { FillMethod.Radial360, 0, 0f, 0f, Array.Empty<Vector2>() },
        // From the bottom, clockwise: half a turn covers the left half, passing the two left corners.
        { FillMethod.Radial360, 0, 0.5f, 10000f, new Vector2[] { new(100, 50), new(100, 0), new(0, 0), new(0, 100), new(100, 100) } },
        { FillMethod.Radial360, 2, 0.25f, 5000f, new Vector2[] { new(100, 50), new(100, 100), new(200, 100), new(200, 50) } },
        { FillMethod.Radial360, 0, 1f, 20000f, new Vector2[] { new(100, 50), new(100, 0), new(0, 0), new(0, 100), new(200, 100), new(200, 0), new(100, 0) } },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Fill_geometry_covers_the_filled_fraction(FillMethod method, int origin, float amount, float area, Vector2[] expected)
    {
        using var host = TestHost.Create();
        var image = FilledImage(method, origin, amount);
        var fan = new List<Vector2>();

        image.GetFillGeometry(fan);

        // The element's pivot is its bottom-left corner, so local points equal these coordinates.
        Assert.Equal(expected.Length, fan.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector2.Distance(expected[i], fan[i]) < 1e-3f, $"point {i}: expected {expected[i]}, got {fan[i]}");
        }
        Assert.Equal(area, Area(fan), 1);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.3f)]
    [InlineData(0.8f)]
    public void Counter_clockwise_radial_mirrors_clockwise(float amount)
    {
        using var host = TestHost.Create();
        var clockwise = new List<Vector2>();
        var counter = new List<Vector2>();
        FilledImage(FillMethod.Radial360, 0, amount).GetFillGeometry(clockwise);
        FilledImage(FillMethod.Radial360, 0, amount, clockwise: false).GetFillGeometry(counter);

        Assert.Equal(clockwise.Count, counter.Count);
        // Origin 0 starts at the bottom centre, x = 100, which lies on the mirror axis, so
        // reflecting x to 200 − x must pair the points index by index.
        for (var i = 0; i < clockwise.Count; i++)
            Assert.True(Vector2.Distance(new Vector2(200f - clockwise[i].X, clockwise[i].Y), counter[i]) < 1e-3f, $"point {i}");
    }

    [Fact]
    public void Fill_amount_is_clamped_and_preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        using var host = TestHost.Create();
        var image = FilledImage(FillMethod.Horizontal, 0, 3f);
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -1f;
        Assert.Equal(0f, image.FillAmount);

        // A square sprite in 200×100 is limited by the height, giving 100×100. The 100 units of
        // spare width are split by the pivot: x starts at 0 for pivot 0, and at −100 + 0.5×100 =
        // −50 for pivot 0.5.
        image.sprite = new UISprite { shape = new SpriteShape(), rect = new UIRect(0, 0, 50, 50) };
        image.preserveAspect = true;
        Assert.Equal(new UIRect(0, 0, 100, 100), image.GetDrawRect());
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        Assert.Equal(new UIRect(-50, -50, 100, 100), image.GetDrawRect());
        // UV is measured within the fitted rectangle: (0+50)/100 = 0.5 and (−25+50)/100 = 0.25.
        Assert.Equal(new Vector2(0.5f, 0.25f), image.LocalToUv(new Vector2(0, -25)));
    }
}
