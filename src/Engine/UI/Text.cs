using System.Numerics;

namespace Nature.Engine.UI;

/// <summary>
/// A string laid out in its rectangle: wrapped at spaces (or not), aligned to one of nine anchors,
/// lines that do not fit dropped (or not). Metrics come from <see cref="Measurer"/>. The layout is
/// cached and redone only when the text, size, rectangle or settings change. A renderer draws each
/// of <see cref="GetLines"/> at its top-left point (local space, through the world matrix) with the
/// font size times the canvas scale, in <see cref="Graphic.GetDrawColor"/>.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";

    /// <summary>Font resource path; empty for the default font.</summary>
    public string font = "";

    public float fontSize = 14f;

    /// <summary>Multiplies the font's line height.</summary>
    public float lineSpacing = 1f;

    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;

    private readonly List<TextLine> _lines = new();
    private string? _laidText;
    private string? _laidFont;
    private float _laidSize = float.NaN;
    private float _laidSpacing = float.NaN;
    private TextAnchor _laidAlignment;
    private HorizontalWrapMode _laidHorizontal;
    private VerticalWrapMode _laidVertical;
    private UIRect _laidRect;
    private ITextMeasurer? _laidMeasurer;

    /// <summary>The metrics every text uses; the headless default gives each character half the font size.</summary>
    public static ITextMeasurer Measurer
    {
        get => UIRegistry.Current.Measurer;
        set => UIRegistry.Current.Measurer = value ?? FixedAdvanceTextMeasurer.Default;
    }

    /// <summary>The laid-out lines, current after the call.</summary>
    public IReadOnlyList<TextLine> GetLines()
    {
        var rect = Transform is RectTransform rt ? rt.Rect : default;
        var measurer = Measurer;
        var fresh = ReferenceEquals(_laidText, text) && _laidFont == font && _laidSize == fontSize && _laidSpacing == lineSpacing
            && _laidAlignment == alignment && _laidHorizontal == horizontalOverflow && _laidVertical == verticalOverflow
            && _laidRect == rect && ReferenceEquals(_laidMeasurer, measurer);
        if (!fresh) Layout(rect, measurer);
        return _lines;
    }

    /// <summary>Width of the longest laid-out line and the height of all lines kept.</summary>
    public Vector2 GetTextSize()
    {
        var lines = GetLines();
        var width = 0f;
        var height = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, line.Width);
            height += line.Height;
        }
        return new Vector2(width, height);
    }

    private void Layout(UIRect rect, ITextMeasurer measurer)
    {
        _laidText = text;
        _laidFont = font;
        _laidSize = fontSize;
        _laidSpacing = lineSpacing;
        _laidAlignment = alignment;
        _laidHorizontal = horizontalOverflow;
        _laidVertical = verticalOverflow;
        _laidRect = rect;
        _laidMeasurer = measurer;
        _lines.Clear();
        var s = text ?? "";
        if (s.Length == 0 || fontSize <= 0f) return;

        var lineHeight = measurer.LineHeight(fontSize, font) * lineSpacing;
        var wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        var paragraphStart = 0;
        while (paragraphStart <= s.Length)
        {
            var end = s.IndexOf('\n', paragraphStart);
            if (end < 0) end = s.Length;
            BreakParagraph(s, paragraphStart, end, wrap ? rect.Width : float.PositiveInfinity, measurer);
            paragraphStart = end + 1;
        }

        var count = _lines.Count;
        if (verticalOverflow == VerticalWrapMode.Truncate)
            count = Math.Min(count, (int)MathF.Floor(rect.Height / lineHeight + 1e-4f));
        if (count < _lines.Count) _lines.RemoveRange(count, _lines.Count - count);

        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var total = count * lineHeight;
        var top = rect.YMax - (rect.Height - total) * (row * 0.5f);
        for (var i = 0; i < count; i++)
        {
            var line = _lines[i];
            var x = rect.XMin + (rect.Width - line.Width) * (column * 0.5f);
            _lines[i] = line with { TopLeft = new Vector2(x, top - i * lineHeight), Height = lineHeight };
        }
    }

    /// <summary>Greedy breaking at spaces; a word wider than the line is split between characters.</summary>
    private void BreakParagraph(string s, int start, int end, float maxWidth, ITextMeasurer measurer)
    {
        if (start >= end)
        {
            AddLine(s, start, start, measurer);
            return;
        }
        var lineStart = start;
        while (lineStart < end)
        {
            if (measurer.MeasureWidth(s.AsSpan(lineStart, end - lineStart), fontSize, font) <= maxWidth)
            {
                AddLine(s, lineStart, end, measurer);
                return;
            }
            var breakAt = -1;
            for (var i = lineStart + 1; i <= end; i++)
            {
                if (i < end && s[i] != ' ') continue;
                if (measurer.MeasureWidth(s.AsSpan(lineStart, i - lineStart), fontSize, font) > maxWidth) break;
                breakAt = i;
            }
            if (breakAt <= lineStart)
            {
                // No space fits: cut the word, keeping at least one character so the loop advances.
                breakAt = lineStart + 1;
                while (breakAt < end && measurer.MeasureWidth(s.AsSpan(lineStart, breakAt + 1 - lineStart), fontSize, font) <= maxWidth) breakAt++;
            }
            AddLine(s, lineStart, breakAt, measurer);
            lineStart = breakAt;
            while (lineStart < end && s[lineStart] == ' ') lineStart++;
        }
    }

    private void AddLine(string s, int start, int end, ITextMeasurer measurer)
    {
        var trimmedEnd = end;
        while (trimmedEnd > start && s[trimmedEnd - 1] == ' ') trimmedEnd--;
        var lineText = s.Substring(start, trimmedEnd - start);
        _lines.Add(new TextLine(lineText, start, default, measurer.MeasureWidth(lineText, fontSize, font), 0f));
    }
}
