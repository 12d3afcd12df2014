namespace Nature.Engine.UI;

/// <summary>
/// Headless metrics: every character advances the same fraction of the font size, so layout is
/// the same on every machine (the default until a backend installs real metrics).
/// </summary>
public sealed class FixedAdvanceTextMeasurer(float advance = 0.5f, float lineHeight = 1.2f) : ITextMeasurer
{
    public static readonly FixedAdvanceTextMeasurer Default = new();

    public float Advance { get; } = advance;

    public float LineHeightFactor { get; } = lineHeight;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string font) => text.Length * Advance * fontSize;

    public float LineHeight(float fontSize, string font) => LineHeightFactor * fontSize;
}
