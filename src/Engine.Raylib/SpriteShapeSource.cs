using System.Numerics;
using Nature.Engine.Rendering;
using Nature.Engine.UI;

namespace Nature.Engine.Raylib;

/// <summary>A procedural sprite shape baked into pixels at the sprite's own size.</summary>
internal sealed class SpriteShapeSource(SpriteShape shape, int width, int height) : ISpriteSource
{
    public int Width { get; } = Math.Max(1, width);

    public int Height { get; } = Math.Max(1, height);

    public void Render(Span<byte> rgba)
    {
        var size = new Vector2(Width, Height);
        for (var row = 0; row < Height; row++)
        {
            // Rows go from the top; the shape's pixels count from the bottom.
            var y = Height - 1 - row + 0.5f;
            for (var x = 0; x < Width; x++)
            {
                var c = shape.Sample(new Vector2(x + 0.5f, y), size);
                var i = (row * Width + x) * 4;
                rgba[i] = ToByte(c.R);
                rgba[i + 1] = ToByte(c.G);
                rgba[i + 2] = ToByte(c.B);
                rgba[i + 3] = ToByte(c.A);
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
