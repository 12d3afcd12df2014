using System.Numerics;
using Nature.Engine.Rendering;
using Nature.Engine.UI;

namespace Nature.Engine.Raylib;

/// <summary>A procedural sprite shape baked into pixels at the sprite's own size.</summary>
internal sealed class SpriteShapeSource(SpriteShape shape, int width, int height) : ISpriteSource
{
    public int Width { get; } = Math.Max(1, width);

    public int Height { get; } = Math.Max(1, height);

    /// <summary>Below this many pixels a sprite is baked on the calling thread; larger ones in bands on all cores.</summary>
    private const int ParallelPixels = 16_384;

    private const int BandRows = 8;

    public unsafe void Render(Span<byte> rgba)
    {
        if (rgba.Length < Width * Height * 4) throw new ArgumentException("The pixel buffer is smaller than the sprite.", nameof(rgba));
        if (Width * Height < ParallelPixels)
        {
            RenderRows(rgba, 0, Height);
            return;
        }
        // A large sprite (a panel's background) costs milliseconds of the first frame; its rows are
        // independent, and the shape is not changed while the frame is drawn.
        fixed (byte* p = rgba)
        {
            var pixels = (IntPtr)p;
            var length = rgba.Length;
            Parallel.For(0, (Height + BandRows - 1) / BandRows, band =>
            {
                var span = new Span<byte>((void*)pixels, length);
                RenderRows(span, band * BandRows, Math.Min(Height, (band + 1) * BandRows));
            });
        }
    }

    private void RenderRows(Span<byte> rgba, int from, int to)
    {
        var size = new Vector2(Width, Height);
        for (var row = from; row < to; row++)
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
