/*
 * Fills a pixel buffer with one colour, converted to bytes once and repeated for each pixel.
 */
namespace Nature.Engine.Rendering;

/// <summary>A sprite of one colour.</summary>
public sealed class SolidSpriteSource(Color color, int width = 4, int height = 4) : ISpriteSource
{
    public Color Color { get; } = color;

    public int Width { get; } = Math.Max(1, width);

    public int Height { get; } = Math.Max(1, height);

    public void Render(Span<byte> rgba)
    {
        var r = ToByte(Color.R);
        var g = ToByte(Color.G);
        var b = ToByte(Color.B);
        var a = ToByte(Color.A);
        // Writes whole pixels only: a 10-byte span gets two, and its last 2 bytes stay untouched.
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = b;
            rgba[i + 3] = a;
        }
    }

    /// <summary>
    /// Clamped before the cast, so 1.2 (306) gives 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
