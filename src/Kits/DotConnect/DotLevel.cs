using System.Text;

namespace Nature.Kits.DotConnect;

/// <summary>
/// One dot-connect level: a grid of cells, some holding a dot of a colour, each colour exactly twice.
/// Its text form is one line, <c>WxH</c>, a space, then the rows from the top separated by
/// <c>/</c>: <c>.</c> a free cell, <c>A</c>…<c>P</c> a dot of that colour
/// (for example <c>3x3 A.B/.../A.B</c>).
/// </summary>
public sealed class DotLevel
{
    public const int MinSize = 1;
    public const int MaxSize = 10;
    public const int MaxColours = 16;
    public const char Free = '.';

    /// <summary>The longest line a level can take: size, space, the rows and their separators.</summary>
    public const int MaxLineLength = 8 + MaxSize * (MaxSize + 1);

    private readonly sbyte[] _colours;
    private readonly int[] _first;
    private readonly int[] _second;

    private DotLevel(int width, int height, sbyte[] colours, int colourCount, int[] first, int[] second)
    {
        Width = width;
        Height = height;
        _colours = colours;
        ColourCount = colourCount;
        _first = first;
        _second = second;
    }

    public int Width { get; }

    public int Height { get; }

    public int CellCount => _colours.Length;

    /// <summary>Colours in use: 0 … <see cref="ColourCount"/> - 1, without gaps.</summary>
    public int ColourCount { get; }

    /// <summary>The colour of the dot on <paramref name="cell"/>, or -1 for a free cell.</summary>
    public int DotAt(int cell) => _colours[cell];

    /// <summary>The dot of <paramref name="colour"/> that comes first in reading order.</summary>
    public int FirstDot(int colour) => _first[colour];

    /// <summary>The other dot of <paramref name="colour"/>.</summary>
    public int SecondDot(int colour) => _second[colour];

    public int Cell(int x, int y) => y * Width + x;

    public int X(int cell) => cell % Width;

    public int Y(int cell) => cell / Width;

    public bool Adjacent(int a, int b)
    {
        var dx = Math.Abs(X(a) - X(b));
        var dy = Math.Abs(Y(a) - Y(b));
        return dx + dy == 1;
    }

    /// <summary>Reads one level line; on failure <paramref name="error"/> says what is wrong, in a player-neutral way.</summary>
    public static bool TryParse(string line, out DotLevel? level, out string error)
    {
        level = null;
        if (line.Length > MaxLineLength)
        {
            error = $"the line is {line.Length} characters long; a level takes at most {MaxLineLength}";
            return false;
        }
        var space = line.IndexOf(' ');
        if (space < 0 || !TryParseSize(line.AsSpan(0, space), out var width, out var height))
        {
            error = "expected the size as WxH (for example 5x5), a space, then the rows";
            return false;
        }
        if (width < MinSize || width > MaxSize || height < MinSize || height > MaxSize)
        {
            error = $"size {width}x{height} is outside {MinSize}x{MinSize} … {MaxSize}x{MaxSize}";
            return false;
        }
        var rows = line[(space + 1)..].Split('/');
        if (rows.Length != height)
        {
            error = $"{rows.Length} rows where the size says {height}";
            return false;
        }
        var colours = new sbyte[width * height];
        var counts = new int[MaxColours];
        for (var y = 0; y < height; y++)
        {
            if (rows[y].Length != width)
            {
                error = $"row {y + 1} has {rows[y].Length} cells where the size says {width}";
                return false;
            }
            for (var x = 0; x < width; x++)
            {
                var ch = rows[y][x];
                if (ch == Free)
                {
                    colours[y * width + x] = -1;
                    continue;
                }
                if (ch < 'A' || ch >= 'A' + MaxColours)
                {
                    error = $"row {y + 1}, column {x + 1}: unknown character '{Printable(ch)}' (a free cell is '.', a dot 'A' … '{(char)('A' + MaxColours - 1)}')";
                    return false;
                }
                colours[y * width + x] = (sbyte)(ch - 'A');
                counts[ch - 'A']++;
            }
        }
        var colourCount = 0;
        for (var c = 0; c < MaxColours; c++)
        {
            if (counts[c] > 0) colourCount = c + 1;
        }
        for (var c = 0; c < colourCount; c++)
        {
            if (counts[c] == 0)
            {
                error = $"colour '{(char)('A' + colourCount - 1)}' is used but '{(char)('A' + c)}' is not: colours run from 'A' without gaps";
                return false;
            }
            if (counts[c] != 2)
            {
                error = $"colour '{(char)('A' + c)}' has {counts[c]} dot{(counts[c] == 1 ? "" : "s")}; every colour has two";
                return false;
            }
        }
        if (colourCount == 0)
        {
            error = "the level has no dots";
            return false;
        }
        var first = new int[colourCount];
        var second = new int[colourCount];
        Array.Fill(first, -1);
        for (var cell = 0; cell < colours.Length; cell++)
        {
            var c = colours[cell];
            if (c < 0) continue;
            if (first[c] < 0) first[c] = cell;
            else second[c] = cell;
        }
        level = new DotLevel(width, height, colours, colourCount, first, second);
        error = "";
        return true;
    }

    /// <summary>A level from its dots; <paramref name="colours"/> holds a colour per cell or -1.</summary>
    public static DotLevel FromColours(int width, int height, ReadOnlySpan<int> colours)
    {
        var copy = colours.ToArray();
        if (!TryParse(Format(width, height, cell => copy[cell]), out var level, out var error)) throw new ArgumentException(error, nameof(colours));
        return level!;
    }

    public override string ToString() => Format(Width, Height, cell => _colours[cell]);

    private static string Format(int width, int height, Func<int, int> colourAt)
    {
        var text = new StringBuilder(MaxLineLength);
        text.Append(width).Append('x').Append(height).Append(' ');
        for (var y = 0; y < height; y++)
        {
            if (y > 0) text.Append('/');
            for (var x = 0; x < width; x++)
            {
                var c = colourAt(y * width + x);
                text.Append(c < 0 ? Free : (char)('A' + c));
            }
        }
        return text.ToString();
    }

    private static bool TryParseSize(ReadOnlySpan<char> text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOf('x');
        return x > 0
            && int.TryParse(text[..x], System.Globalization.NumberStyles.None, null, out width)
            && int.TryParse(text[(x + 1)..], System.Globalization.NumberStyles.None, null, out height);
    }

    private static string Printable(char ch) => char.IsControl(ch) || char.IsWhiteSpace(ch) ? $"\\u{(int)ch:x4}" : ch.ToString();
}
