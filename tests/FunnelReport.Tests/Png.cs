using SkiaSharp;

namespace Nature.FunnelReport.Tests;

/// <summary>Reads back a PNG the report wrote.</summary>
public static class Png
{
    /// <summary>The picture's size, decoded from <paramref name="bytes"/>; throws when they are no PNG.</summary>
    public static (int Width, int Height) Size(byte[] bytes)
    {
        Assert.True(bytes.AsSpan().StartsWith(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG signature");
        using var bitmap = SKBitmap.Decode(bytes) ?? throw new InvalidDataException("the PNG does not decode");
        return (bitmap.Width, bitmap.Height);
    }
}
