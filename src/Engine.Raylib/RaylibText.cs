using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nature.Engine.Raylib;

/// <summary>
/// Measures and draws text with the system's TrueType font (raylib's built-in font, with one warning,
/// when there is none). Positions and boxes are raylib window pixels (top-left origin). Layout is
/// done here (alignment, word wrap, explicit line breaks) and draws glyph by glyph without allocating.
/// </summary>
public sealed unsafe class RaylibText : IDisposable
{
    private const int AtlasSize = 48;
    private readonly List<(int Start, int Length, float Width)> _lines = new();
    private readonly bool _owned;

    private RaylibText(Font font, string? path, bool owned)
    {
        Font = font;
        FontPath = path;
        _owned = owned;
        Spacing = owned ? 0f : 0.1f;
    }

    public Font Font { get; }

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? FontPath { get; }

    public bool IsSystemFont => FontPath is not null;

    /// <summary>Distance between baselines as a multiple of the size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>Extra space between letters as a multiple of the size.</summary>
    public float Spacing { get; set; }

    /// <summary>
    /// Finds the system's sans-serif font and rasterises its glyphs, or null when there is none. Needs
    /// no window, so it can run on another thread while the window opens.
    /// </summary>
    internal static FontGlyphs? RasterizeSystemFont()
    {
        var path = SystemFonts.FindSans();
        return path is null ? null : FontGlyphs.Rasterize(path, AtlasSize, Codepoints());
    }

    /// <summary>The text drawer for rasterised glyphs (needs an open window); raylib's built-in font, with one warning, without them.</summary>
    internal static RaylibText FromGlyphs(FontGlyphs? glyphs)
    {
        if (glyphs is not null)
        {
            var font = glyphs.ToFont();
            if (IsFontValid(font))
            {
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                // Rectangles drawn from a white texel of the atlas share the glyphs' texture, so a
                // run of panels and their labels stays one draw call instead of two per label.
                if (glyphs.WhiteTexel is { } white) SetShapesTexture(font.Texture, white);
                return new RaylibText(font, glyphs.Path, owned: true);
            }
            UnloadFont(font);
        }
        Log.Warning("No TrueType font found on this system; text uses raylib's built-in font.");
        return new RaylibText(GetFontDefault(), null, owned: false);
    }

    /// <summary>Size of the text's block; lines wrap at <paramref name="maxWidth"/> when it is finite.</summary>
    public Vector2 Measure(string text, float size, float maxWidth = float.PositiveInfinity)
    {
        Layout(text, size, maxWidth);
        var width = 0f;
        foreach (var line in _lines) width = MathF.Max(width, line.Width);
        return new Vector2(width, BlockHeight(size));
    }

    /// <summary>Width of one line of characters (no wrapping; breaks count as characters), as <see cref="Measure"/> lays it out.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || size <= 0f) return 0f;
        var scale = size / Font.BaseSize;
        var spacing = Spacing * size;
        var width = 0f;
        for (var i = 0; i < text.Length; i++) width += Advance(CodepointAt(text, ref i)) * scale + spacing;
        return MathF.Max(0f, width - spacing);
    }

    /// <summary>Draws one line (or several, at explicit breaks) from its top-left corner.</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color color) =>
        Draw(text, new Rectangle(topLeft.X, topLeft.Y, float.PositiveInfinity, 0f), size, color, wrap: false);

    /// <summary>Draws text aligned inside <paramref name="box"/>, wrapping at its width when asked.</summary>
    public void Draw(string text, Rectangle box, float size, Color color,
        TextAlignment alignment = TextAlignment.Left, TextVerticalAlignment vertical = TextVerticalAlignment.Top, bool wrap = true)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        Layout(text, size, wrap ? box.Width : float.PositiveInfinity);
        var height = BlockHeight(size);
        var y = vertical switch
        {
            TextVerticalAlignment.Middle => box.Y + (box.Height - height) * 0.5f,
            TextVerticalAlignment.Bottom => box.Y + box.Height - height,
            _ => box.Y,
        };
        var tint = RaylibConvert.ToRaylib(color);
        var scale = size / Font.BaseSize;
        var spacing = Spacing * size;
        foreach (var (start, length, width) in _lines)
        {
            var x = alignment switch
            {
                TextAlignment.Center when float.IsFinite(box.Width) => box.X + (box.Width - width) * 0.5f,
                TextAlignment.Right when float.IsFinite(box.Width) => box.X + box.Width - width,
                _ => box.X,
            };
            for (var i = start; i < start + length; i++)
            {
                var cp = CodepointAt(text, ref i);
                if (cp != ' ') DrawTextCodepoint(Font, cp, new Vector2(x, y), size, tint);
                x += Advance(cp) * scale + spacing;
            }
            y += size * LineSpacing;
        }
    }

    private float BlockHeight(float size) => _lines.Count == 0 ? 0f : size + (_lines.Count - 1) * size * LineSpacing;

    /// <summary>Splits into lines: explicit breaks, then greedy word wrap, breaking words that do not fit alone.</summary>
    private void Layout(string text, float size, float maxWidth)
    {
        _lines.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var scale = size / Font.BaseSize;
        var spacing = Spacing * size;
        int lineStart = 0, lastBreak = -1;
        float width = 0f, widthAtBreak = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                _lines.Add((lineStart, i - lineStart, width));
                lineStart = i + 1;
                lastBreak = -1;
                width = 0f;
                continue;
            }
            var at = i;
            var cp = CodepointAt(text, ref i);
            var advance = Advance(cp) * scale;
            if (cp == ' ')
            {
                lastBreak = at;
                widthAtBreak = width;
            }
            else if (width + advance > maxWidth && i > lineStart)
            {
                if (lastBreak > lineStart)
                {
                    _lines.Add((lineStart, lastBreak - lineStart, widthAtBreak));
                    lineStart = lastBreak + 1;
                    width = MeasureRange(text, lineStart, at - lineStart, scale, spacing);
                }
                else
                {
                    _lines.Add((lineStart, at - lineStart, width - spacing));
                    lineStart = at;
                    width = 0f;
                }
                lastBreak = -1;
            }
            width += advance + spacing;
        }
        _lines.Add((lineStart, text.Length - lineStart, MathF.Max(0f, width - spacing)));
    }

    private float MeasureRange(string text, int start, int length, float scale, float spacing)
    {
        var w = 0f;
        for (var i = start; i < start + length; i++) w += Advance(CodepointAt(text, ref i)) * scale + spacing;
        return w;
    }

    private float Advance(int codepoint)
    {
        var index = GetGlyphIndex(Font, codepoint);
        var advance = Font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : Font.Recs[index].Width;
    }

    private static int CodepointAt(ReadOnlySpan<char> text, ref int i)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            var cp = char.ConvertToUtf32(text[i], text[i + 1]);
            i++;
            return cp;
        }
        return text[i];
    }

    /// <summary>Latin (with Latin-1 and Extended-A), basic Greek and Cyrillic, and common punctuation.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        void Add(int from, int to)
        {
            for (var c = from; c <= to; c++) list.Add(c);
        }
        Add(32, 126);
        Add(160, 383);
        Add(0x391, 0x3C9);
        Add(0x400, 0x45F);
        Add(0x2010, 0x2027);
        Add(0x20AC, 0x20AC);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (!_owned) return;
        if (GetShapesTexture().Id == Font.Texture.Id)
        {
            var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            SetShapesTexture(white, new Rectangle(0, 0, 1, 1));
        }
        UnloadFont(Font);
    }
}
