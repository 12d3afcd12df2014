using System.Numerics;
using Nature.Engine.UI;

namespace Nature.Engine.Raylib.Tests;

public sealed class SpriteShapeSourceTests
{
    // Below the size baked on many cores, a large panel's, and one whose last band is short.
    public static TheoryData<int, int> Sizes => new() { { 12, 9 }, { 508, 150 }, { 129, 131 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_pixel_is_the_shape_sampled_at_its_centre_with_rows_from_the_top(int width, int height)
    {
        var shape = new SpriteShape { kind = ShapeKind.RoundedRectangle, cornerRadius = 30f, color = new Color(0.2f, 0.6f, 1f, 1f), area = new UIRect(0f, 0f, 1f, 0.5f) };
        var pixels = new byte[width * height * 4];

        new SpriteShapeSource(shape, width, height).Render(pixels);

        var size = new Vector2(width, height);
        for (var row = 0; row < height; row++)
        {
            for (var x = 0; x < width; x++)
            {
                var alpha = shape.Sample(new Vector2(x + 0.5f, height - row - 0.5f), size).A;
                Assert.Equal((byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f), pixels[(row * width + x) * 4 + 3]);
            }
        }
        // The shape fills the lower half only: the top row is clear, the bottom one is not.
        Assert.Equal(0, pixels[(width / 2) * 4 + 3]);
        Assert.Equal(255, pixels[((height - 1) * width + width / 2) * 4 + 3]);
    }

    [Fact]
    public void A_buffer_smaller_than_the_sprite_is_refused()
    {
        var source = new SpriteShapeSource(new SpriteShape(), 200, 100);

        Assert.Throws<ArgumentException>(() => source.Render(new byte[200 * 99 * 4]));
    }
}
