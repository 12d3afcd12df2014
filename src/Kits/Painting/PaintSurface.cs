using System.Numerics;
using System.Runtime.InteropServices;
using Nature.Engine;
using Nature.Engine.Rendering;

namespace Nature.Kits.Painting;

/// <summary>
/// The pixels a <see cref="Painter"/> draws into: RGBA, rows from the top, kept in one buffer for the
/// surface's life. The backend shows it as one texture and uploads the buffer again when
/// <see cref="Version"/> moves.
/// </summary>
public sealed class PaintSurface : ILiveSpriteSource
{
    public const int MaxSide = 2048;
    private readonly byte[] _pixels;
    private readonly Color _background;

    public PaintSurface(int width, int height, Color background)
    {
        Width = Math.Clamp(width, 1, MaxSide);
        Height = Math.Clamp(height, 1, MaxSide);
        _background = background;
        _pixels = new byte[Width * Height * 4];
        Clear();
    }

    public int Width { get; }

    public int Height { get; }

    public int Version { get; private set; }

    public ReadOnlySpan<byte> Pixels => _pixels;

    public void Render(Span<byte> rgba) => _pixels.AsSpan(0, Math.Min(_pixels.Length, rgba.Length)).CopyTo(rgba);

    /// <summary>The colour of one pixel (x from the left, y from the top).</summary>
    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    /// <summary>Back to the background colour.</summary>
    public void Clear()
    {
        var (r, g, b, a) = Bytes(_background);
        Span<byte> pixel = [r, g, b, a];
        MemoryMarshal.Cast<byte, uint>(_pixels.AsSpan()).Fill(MemoryMarshal.Read<uint>(pixel));
        Version++;
    }

    /// <summary>
    /// A round-ended line of <paramref name="radius"/> from <paramref name="from"/> to <paramref name="to"/>,
    /// its edge softened over one pixel. Only the pixels of the line's box are visited.
    /// </summary>
    public void Line(Vector2 from, Vector2 to, float radius, Color color)
    {
        radius = MathF.Max(0.5f, radius);
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(from.X, to.X) - radius - 1f));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(from.X, to.X) + radius + 1f));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(from.Y, to.Y) - radius - 1f));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(from.Y, to.Y) + radius + 1f));
        if (x0 > x1 || y0 > y1) return;
        var (r, g, b, _) = Bytes(color);
        var alpha = Math.Clamp(color.A, 0f, 1f);
        var d = to - from;
        var lengthSquared = d.LengthSquared();
        // Inside the inner radius a pixel is fully covered; past the outer one not at all.
        var inner = MathF.Max(0f, radius - 0.5f) * MathF.Max(0f, radius - 0.5f);
        var outer = (radius + 0.5f) * (radius + 0.5f);
        for (var y = y0; y <= y1; y++)
        {
            var row = y * Width;
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - from, d) / lengthSquared, 0f, 1f) : 0f;
                var squared = Vector2.DistanceSquared(p, from + d * t);
                if (squared >= outer) continue;
                var cover = (squared <= inner ? 1f : Math.Clamp(radius + 0.5f - MathF.Sqrt(squared), 0f, 1f)) * alpha;
                var i = (row + x) * 4;
                _pixels[i] = Blend(_pixels[i], r, cover);
                _pixels[i + 1] = Blend(_pixels[i + 1], g, cover);
                _pixels[i + 2] = Blend(_pixels[i + 2], b, cover);
                _pixels[i + 3] = Blend(_pixels[i + 3], 255, cover);
            }
        }
        Version++;
    }

    private static byte Blend(byte under, byte over, float cover) => (byte)(under + (over - under) * cover + 0.5f);

    private static (byte, byte, byte, byte) Bytes(Color c) =>
        (ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
