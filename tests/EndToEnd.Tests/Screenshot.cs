/*
 * Turns an image file into a managed pixel array that window tests can probe by position. Load is
 * the only way to get an instance, and the pixels do not change after it, so shots can be kept and
 * compared later. Mean, DistinctColours and SameAs all read through the indexer and expect their
 * area to lie inside the image.
 */
using Raylib_cs;

namespace Nature.EndToEnd.Tests;

/// <summary>A PNG read back for pixel checks; (0, 0) is the top-left pixel.</summary>
internal sealed class Screenshot
{
    private readonly Color[] _pixels;

    private Screenshot(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Pixels are stored row by row: in a 540 wide image, (10, 2) is at index 2 * 540 + 10 = 1090.
    /// </summary>
    public Color this[int x, int y] => _pixels[y * Width + x];

    public static Screenshot Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // LoadImage reports failure by an empty image, not by an exception, so the width is
            // what tells.
            if (image.Width == 0) throw new InvalidOperationException($"{path} is not a readable image.");
            var pixels = new Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return new Screenshot(image.Width, image.Height, pixels);
        }
        finally
        {
            // The native image is released on failure too; the returned object holds only the
            // copied pixels.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The mean colour of a square around (x, y).</summary>
    public (float R, float G, float B) Mean(int x, int y, int half = 4)
    {
        float r = 0, g = 0, b = 0;
        var n = 0;
        // Both ends are included, so the side is 2 * half + 1: the default 4 averages 81 pixels, 2
        // averages 25.
        for (var j = y - half; j <= y + half; j++)
            for (var i = x - half; i <= x + half; i++)
            {
                var c = this[i, j];
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        return (r / n, g / n, b / n);
    }

    /// <summary>How many different colours a rectangle holds (text makes many; a flat fill one).</summary>
    public int DistinctColours(int x, int y, int width, int height)
    {
        // Alpha is left out, so pixels that differ only in it count once.
        var set = new HashSet<(byte, byte, byte)>();
        for (var j = y; j < y + height; j++)
            for (var i = x; i < x + width; i++)
                set.Add((this[i, j].R, this[i, j].G, this[i, j].B));
        return set.Count;
    }

    /// <summary>Whether a rectangle holds the same pixels as in <paramref name="other"/>.</summary>
    public bool SameAs(Screenshot other, int x, int y, int width, int height)
    {
        // Shots of different sizes never match, even if the rectangle fits in both.
        if ((Width, Height) != (other.Width, other.Height)) return false;
        for (var j = y; j < y + height; j++)
            for (var i = x; i < x + width; i++)
                if ((this[i, j].R, this[i, j].G, this[i, j].B) != (other[i, j].R, other[i, j].G, other[i, j].B)) return false;
        return true;
    }
}
