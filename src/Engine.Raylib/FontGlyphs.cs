using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nature.Engine.Raylib;

/// <summary>
/// A TrueType font's glyph metrics and atlas image, rasterised in memory. Making them needs no window, so it
/// runs on another thread while the window opens; <see cref="ToFont"/> then uploads the atlas.
/// </summary>
internal sealed unsafe class FontGlyphs : IDisposable
{
    // raylib's own padding around TrueType glyphs in an atlas.
    private const int Padding = 4;

    /// <summary>The largest font file read (large CJK fonts are some 20 MB).</summary>
    private const long MaxFileBytes = 64L * 1024 * 1024;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontGlyphs(string path, int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas, Rectangle? white)
    {
        WhiteTexel = white;
        Path = path;
        Size = size;
        Count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    public string Path { get; }

    public int Size { get; }

    public int Count { get; }

    /// <summary>A texel of the atlas with opaque white all round it, or null when there is none.</summary>
    public Rectangle? WhiteTexel { get; }

    /// <summary>The glyphs of <paramref name="codepoints"/> at <paramref name="size"/> pixels, or null when the file cannot be read or parsed.</summary>
    public static FontGlyphs? Rasterize(string path, int size, int[] codepoints)
    {
        var data = ReadFile(path, out var length);
        if (data == null) return null;
        GlyphInfo* glyphs;
        try
        {
            fixed (int* cps = codepoints) glyphs = LoadFontData(data, length, size, cps, codepoints.Length, FontType.Default);
        }
        finally
        {
            NativeMemory.Free(data);
        }
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        // Text is drawn from the atlas alone: the glyphs' own images are not kept (raylib's font loader
        // keeps a copy of each, a megabyte or so for these glyphs).
        for (var i = 0; i < codepoints.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new FontGlyphs(path, size, codepoints.Length, glyphs, recs, atlas, FindWhiteTexel(atlas));
    }

    /// <summary>raylib leaves a small white square in the atlas's bottom-right corner; smoothing reads its neighbours too.</summary>
    private static Rectangle? FindWhiteTexel(Image atlas)
    {
        var (x, y) = (atlas.Width - 2, atlas.Height - 2);
        if (x < 1 || y < 1) return null;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var c = GetImageColor(atlas, x + dx, y + dy);
                if (c.R != 255 || c.G != 255 || c.B != 255 || c.A != 255) return null;
            }
        }
        return new Rectangle(x, y, 1, 1);
    }

    /// <summary>
    /// The file's bytes outside the managed heap (null when it cannot be read or is empty or larger
    /// than <see cref="MaxFileBytes"/>): a font file is large enough to linger there until a full collection.
    /// </summary>
    private static byte* ReadFile(string path, out int length)
    {
        byte* data = null;
        length = 0;
        try
        {
            using var file = File.OpenHandle(path);
            var size = RandomAccess.GetLength(file);
            if (size is <= 0 or > MaxFileBytes) return null;
            data = (byte*)NativeMemory.Alloc((nuint)size);
            var span = new Span<byte>(data, (int)size);
            for (var read = 0; read < size;)
            {
                var n = RandomAccess.Read(file, span[read..], read);
                if (n <= 0) throw new EndOfStreamException();
                read += n;
            }
            length = (int)size;
            return data;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            NativeMemory.Free(data);
            return null;
        }
    }

    /// <summary>The font with its atlas uploaded (needs an open window). The font takes over the glyphs: unload it with UnloadFont.</summary>
    public Font ToFont()
    {
        if (_glyphs == null) throw new InvalidOperationException("The glyphs were already handed to a font.");
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = Padding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = LoadTextureFromImage(_atlas),
        };
        UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs == null) return;
        UnloadFontData(_glyphs, Count);
        MemFree(_recs);
        UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }
}
