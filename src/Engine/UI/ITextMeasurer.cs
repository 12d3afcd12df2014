namespace Nature.Engine.UI;

/// <summary>Font metrics for text layout; the window backend supplies real ones through <see cref="Text.Measurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of a run of characters at a font size, in the same units as the size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string font);

    /// <summary>Distance between the tops of two lines at a font size.</summary>
    float LineHeight(float fontSize, string font);
}
