using Nature.Engine.UI;

namespace Nature.Engine.Raylib;

/// <summary>
/// The window's font metrics for UI text layout, so lines wrap where the drawn glyphs end. One font
/// serves every text; the font name is not looked at.
/// </summary>
public sealed class RaylibTextMeasurer(RaylibText text) : ITextMeasurer
{
    public RaylibText Text { get; } = text;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string font) => Text.MeasureLine(text, fontSize);

    public float LineHeight(float fontSize, string font) => fontSize * Text.LineSpacing;
}
