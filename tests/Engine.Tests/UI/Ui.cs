/*
 * Builds the canvases, rectangles, images and event system that the UI tests share. Canvas makes a
 * root object, Rect parents a new element under a component, and Box and Image narrow Rect step by
 * step. With adds a further component to an object that already exists.
 */
using System.Numerics;
using Nature.Engine.UI;

namespace Nature.Engine.Tests.UI;

/// <summary>Small builders for UI fixtures.</summary>
internal static class Ui
{
    /// <summary>
    /// The scaler is added only when a reference resolution is given; without one, match has no
    /// effect.
    /// </summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, Vector2? referenceResolution = null, float match = 0f)
    {
        var o = SceneObject.Create<RectTransform>(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        if (referenceResolution is { } reference)
        {
            var scaler = o.AddComponent<CanvasScaler>();
            scaler.referenceResolution = reference;
            scaler.matchWidthOrHeight = match;
        }
        return canvas;
    }

    /// <summary>
    /// Anchors, pivot, position and size are written after parenting, so the arguments decide the
    /// final layout.
    /// </summary>
    public static RectTransform Rect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = SceneObject.Create<RectTransform>(name);
        var rt = (RectTransform)o.Transform;
        rt.SetParent(parent.Transform, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>An element placed by its bottom-left corner in the parent's units (anchored bottom-left).</summary>
    public static RectTransform Box(Component parent, string name, float x, float y, float width, float height) =>
        Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));

    /// <summary>
    /// Returns the Image rather than its RectTransform; callers reach the object through
    /// SceneObject to add a Toggle or Slider.
    /// </summary>
    public static Image Image(Component parent, string name, float x, float y, float width, float height) =>
        Box(parent, name, x, y, width, height).SceneObject.AddComponent<Image>();

    /// <summary>
    /// Adds to the object that holds the given component, not to a child, and returns the new
    /// component.
    /// </summary>
    public static T With<T>(Component on) where T : Component, new() => on.SceneObject.AddComponent<T>();

    public static EventSystem EventSystem() => new SceneObject("EventSystem").AddComponent<EventSystem>();
}
