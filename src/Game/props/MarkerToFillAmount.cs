using Nature.Engine;
using Nature.Engine.UI;

/// <summary>Keeps a marker (its own rectangle) over the end of a filled bar, across the bar's container.</summary>
public class MarkerToFillAmount : Behaviour
{
    public Image? fill;

    public RectTransform? parentContainer;

    private RectTransform? _rect;

    protected override void Awake() => _rect = SceneObject.Transform as RectTransform;

    protected override void Update()
    {
        if (_rect is null || !IsAlive(fill) || !IsAlive(parentContainer)) return;
        var at = _rect.AnchoredPosition;
        _rect.AnchoredPosition = at with { X = fill.FillAmount * parentContainer.Rect.Width };
    }
}
