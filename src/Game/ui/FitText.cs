using Nature.Engine;
using Nature.Engine.UI;

namespace Qel.UI;

/// <summary>
/// Keeps every word of its text in its box: when the text needs more lines than the box holds at the
/// authored size, the size steps down (to <see cref="minFontSize"/> at most); a text that does not fit
/// even then runs past the box, with one warning naming it, rather than losing its last lines unseen.
/// Fitted again whenever the text or the box changes (a new instruction, a turned screen).
/// </summary>
public class FitText : Behaviour
{
    /// <summary>The smallest size it shrinks to; below it a text is hard to read on a phone.</summary>
    public float minFontSize = 18f;

    [RuntimeOnly] private Text? _text;
    [RuntimeOnly] private float _authoredSize;
    [RuntimeOnly] private VerticalWrapMode _authoredOverflow;
    [RuntimeOnly] private string? _fittedText;
    [RuntimeOnly] private UIRect _fittedRect;
    [RuntimeOnly] private string? _warnedText;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        if (_text is null) return;
        _authoredSize = _text.fontSize;
        _authoredOverflow = _text.verticalOverflow;
        Fit();
    }

    // Before drawing, after the frame's texts and layouts changed.
    protected override void LateUpdate() => Fit();

    /// <summary>Fits the text now (when it or its box changed since the last fit).</summary>
    public void Fit()
    {
        if (_text is null || _text.Transform is not RectTransform rt) return;
        var rect = rt.Rect;
        if (ReferenceEquals(_fittedText, _text.text) && _fittedRect == rect) return;
        _fittedText = _text.text;
        _fittedRect = rect;

        // Laid out whole, so the height counts the lines a cut would drop.
        _text.verticalOverflow = VerticalWrapMode.Overflow;
        var size = _authoredSize;
        _text.fontSize = size;
        while (_text.GetTextSize().Y > rect.Height + 0.01f && size > minFontSize)
        {
            size = MathF.Max(minFontSize, size - 1f);
            _text.fontSize = size;
        }
        var fits = _text.GetTextSize().Y <= rect.Height + 0.01f;
        _text.verticalOverflow = fits ? _authoredOverflow : VerticalWrapMode.Overflow;
        if (!fits && !ReferenceEquals(_warnedText, _text.text))
        {
            _warnedText = _text.text;
            Log.Warning($"Text '{SceneObject.Name}' does not fit its {rect.Width:0}x{rect.Height:0} box even at {size:0} px; it runs past the box: '{Cut(_text.text)}'");
        }
    }

    private static string Cut(string text) => text.Length <= 80 ? text : text[..77] + "...";
}
