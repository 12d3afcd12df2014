/*
 * Turns pointer positions into a number and the number into anchors. A press or drag goes through
 * FollowPointer to NormalizedValue, then Value, and ends in Set, which stores the constrained
 * number, moves the rects and only then tells listeners. The range, direction and rect fields are
 * plain, so changing one moves nothing on screen until the next Set or enable.
 */
using System.Numerics;

namespace Nature.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging
/// along the slider's own rectangle. Keeps <see cref="fillRect"/> stretched from the start to the
/// value and <see cref="handleRect"/> at the value, by setting their anchors.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public GameEvent<float> onValueChanged = new();

    [SerializeField] private float value;

    /// <summary>The value, kept within the range (and whole when asked); setting a new one fires <see cref="onValueChanged"/>.</summary>
    public float Value
    {
        // Constrained on read too, so a range changed after the last set is respected though the
        // stored field is stale.
        get => Constrain(value);
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // A near-zero range gives 0 instead of dividing by it. A range running from 10 down to 0
        // works: 7.5 gives -2.5 / -10 = 0.25.
        get => MathF.Abs(maxValue - minValue) < 1e-6f ? 0f : Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base call records the press only when active and interactable, so IsPressed must be
        // read after it.
        if (IsPressed) FollowPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        FollowPointer(eventData.Position);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        if (Transform is not RectTransform rt) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, null, out var local)) return;
        var r = rt.Rect;
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var span = vertical ? r.Height : r.Width;
        if (span <= 0f) return;
        var t = Math.Clamp(vertical ? (local.Y - r.YMin) / span : (local.X - r.XMin) / span, 0f, 1f);
        // With XMin -100 and width 200, local X -50 gives 0.25, or 0.75 for RightToLeft.
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        NormalizedValue = t;
    }

    private float Constrain(float v)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so a reversed range is ordered
        // first.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        // MathF.Round takes halves to the even number: 2.5 becomes 2, 3.5 becomes 4.
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float newValue, bool notify)
    {
        var before = Value;
        value = Constrain(newValue);
        UpdateVisuals();
        if (notify && value != before) onValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var axis = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom ? 1 : 0;
        if (fillRect is not null && !fillRect.IsDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At 0.25 a reversed fill spans anchors 0.75 to 1, a forward one 0 to 0.25.
            if (reversed) SetAxis(ref min, axis, 1f - t);
            else SetAxis(ref max, axis, t);
            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }
        if (handleRect is not null && !handleRect.IsDestroyed)
        {
            var at = reversed ? 1f - t : t;
            var min = Vector2.Zero;
            var max = Vector2.One;
            // Equal anchors pin the handle to one point along the axis, while it stays stretched
            // across the other.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }
}
