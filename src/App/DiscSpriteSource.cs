/*
 * Works out each pixel of a disc from its distance to the centre and writes it as four bytes, row
 * by row, so the caller's buffer needs at least size * size * 4 bytes.
 */
using Nature.Engine;
using Nature.Engine.Rendering;

namespace Nature.App;

/// <summary>A filled circle with a soft edge, for sprites made in code.</summary>
public sealed class DiscSpriteSource(Color color, int size = 64) : ISpriteSource
{
    public int Width => size;

    public int Height => size;

    public void Render(Span<byte> rgba)
    {
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                // The edge fades over the last pixel inside the radius: at size 64, r is 32, so d
                // = 31.5 gives half of color.A.
                var alpha = Math.Clamp(r - d, 0f, 1f) * color.A;
                var i = (y * size + x) * 4;
                rgba[i] = (byte)(color.R * 255f);
                rgba[i + 1] = (byte)(color.G * 255f);
                rgba[i + 2] = (byte)(color.B * 255f);
                rgba[i + 3] = (byte)(alpha * 255f);
            }
        }
    }
}
