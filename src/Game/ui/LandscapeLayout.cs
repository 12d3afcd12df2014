using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;

namespace Qel.UI;

/// <summary>
/// A panel's second layout for a screen wider than tall. Layouts are drawn for a portrait phone, where
/// a banner across the top stays above the level's subject; in a landscape window the same banner lies
/// over the middle of the scene, so there the panel takes these anchors and size (a side column) and
/// gets its authored layout back when the screen turns portrait again.
/// </summary>
public class LandscapeLayout : Behaviour
{
    public Vector2 anchorMin = new(0f, 1f);
    public Vector2 anchorMax = new(0f, 1f);
    public Vector2 pivot = new(0f, 1f);
    public Vector2 anchoredPosition = new(16f, -90f);
    public Vector2 sizeDelta = new(280f, 170f);

    [RuntimeOnly] private RectTransform? _rect;
    [RuntimeOnly] private (Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size) _portrait;
    [RuntimeOnly] private bool? _landscape;

    protected override void Awake()
    {
        _rect = Transform as RectTransform;
        if (_rect is null) return;
        _portrait = (_rect.AnchorMin, _rect.AnchorMax, _rect.Pivot, _rect.AnchoredPosition, _rect.SizeDelta);
        Apply();
    }

    // Before drawing, so a resized window never shows a frame of the wrong layout.
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (_rect is null) return;
        var landscape = Screen.Width > Screen.Height;
        if (_landscape == landscape) return;
        _landscape = landscape;
        var (min, max, pivotAt, position, size) = landscape ? (anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta) : _portrait;
        _rect.AnchorMin = min;
        _rect.AnchorMax = max;
        _rect.Pivot = pivotAt;
        _rect.AnchoredPosition = position;
        _rect.SizeDelta = size;
    }
}
