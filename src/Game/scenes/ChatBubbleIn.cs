using Nature.Engine;
using Nature.Engine.UI;

/// <summary>
/// Slides a chat line in from its side as it shows, fading in (through its canvas group, when it
/// has one) and settling with a slight overshoot; the thread's stack keeps setting its height.
/// </summary>
public class ChatBubbleIn : Behaviour
{
    /// <summary>Where the line starts, in canvas units beside its place (negative: from the left).</summary>
    public float offset = -90f;

    public float duration = 0.3f;

    [RuntimeOnly] private float _restX;
    [RuntimeOnly] private float _time;
    [RuntimeOnly] private bool _sliding;

    protected override void OnEnable()
    {
        if (Transform is not RectTransform rect) return;
        if (!_sliding) _restX = rect.AnchoredPosition.X;
        (_time, _sliding) = (0f, true);
        Apply(rect, 0f);
    }

    protected override void OnDisable()
    {
        if (_sliding && Transform is RectTransform rect) Apply(rect, 1f);
        _sliding = false;
    }

    protected override void Update()
    {
        if (!_sliding || Transform is not RectTransform rect) return;
        _time += Time.DeltaTime;
        var t = duration <= 0f ? 1f : MathF.Min(1f, _time / duration);
        Apply(rect, t);
        if (t >= 1f) _sliding = false;
    }

    private void Apply(RectTransform rect, float t)
    {
        // Back-out easing: past the place by a few percent, then onto it.
        const float s = 1.7f;
        var u = t - 1f;
        var eased = 1f + (s + 1f) * u * u * u + s * u * u;
        rect.AnchoredPosition = new System.Numerics.Vector2(_restX + offset * (1f - eased), rect.AnchoredPosition.Y);
        if (GetComponent<CanvasGroup>() is { } group) group.alpha = MathF.Min(1f, t * 2f);
    }
}
