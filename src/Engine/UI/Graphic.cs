using System.Numerics;

namespace Nature.Engine.UI;

/// <summary>
/// Base of everything a canvas draws. A renderer draws it at its world corners (screen pixels under
/// an overlay canvas) with <see cref="GetDrawColor"/>: the colour, times the tint of the selectable
/// that targets it, with the alpha of the canvas groups above multiplied in. Needs a
/// <see cref="RectTransform"/>.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;

    /// <summary>Whether the event system's hit test sees this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>The selectable that last took this graphic as its target.</summary>
    internal Selectable? TintSource { get; set; }

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a RectTransform.");

    /// <summary>The nearest enabled canvas on this object or above, or null when the graphic is on no canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var components = t.SceneObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is Canvas c && c.IsActiveAndEnabled) return c;
                }
            }
            return null;
        }
    }

    /// <summary>The colour transition's tint from the selectable targeting this graphic (white when none).</summary>
    public Color TintColor =>
        TintSource is { IsActiveAndEnabled: true } s && s.targetGraphic == this ? s.CurrentTint : Color.White;

    /// <summary>What to draw with: colour × tint, alpha times the canvas groups' alpha.</summary>
    public Color GetDrawColor()
    {
        CanvasGroup.Resolve(Transform, out var alpha, out _, out _);
        return DrawColor(alpha);
    }

    internal Color DrawColor(float groupAlpha)
    {
        var c = color * TintColor;
        return c with { A = c.A * groupAlpha };
    }

    /// <summary>Fills <paramref name="corners"/> with the world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners) => RectTransform.GetWorldCorners(corners);

    /// <summary>A point of the graphic's local space (as its rect, fill geometry and text lines use) in screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        var rt = RectTransform;
        rt.ForceUpdateRectTransforms();
        var p = rt.TransformPoint(new Vector3(local, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Screen pixels per local unit (the canvas scale times any element scales): multiply font sizes by it.</summary>
    public float GetScreenScale()
    {
        var rt = RectTransform;
        rt.ForceUpdateRectTransforms();
        return MathF.Abs(rt.LossyScale.Y);
    }

    /// <summary>Whether a screen point falls inside the graphic's quad (overlay canvases: world units are pixels).</summary>
    public virtual bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (Transform is not RectTransform rt) return false;
        var registry = UIRegistry.Current;
        registry.CheckScreen();
        return rt.QuadContains(screenPoint, registry);
    }

    /// <summary>The hit test's inner loop: the caller checked the screen once for the whole query.</summary>
    internal virtual bool ContainsScreenPoint(Vector2 screenPoint, UIRegistry registry) =>
        Transform is RectTransform rt && rt.QuadContains(screenPoint, registry);

    protected override void Awake()
    {
        if (Transform is not UI.RectTransform)
            Log.Error($"{GetType().Name} on '{Name}' needs a RectTransform; create the object with SceneObject.Create<RectTransform>.");
    }

    protected override void OnEnable() => UIRegistry.Current.BumpStructure();

    protected override void OnDisable() => UIRegistry.Current.BumpStructure();

    /// <summary>Point in a convex quad given in winding order, either orientation (mirrored scales flip it).</summary>
    internal static bool QuadContains(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 p)
    {
        var s0 = Cross(a, b, p);
        var s1 = Cross(b, c, p);
        var s2 = Cross(c, d, p);
        var s3 = Cross(d, a, p);
        return (s0 >= 0 && s1 >= 0 && s2 >= 0 && s3 >= 0) || (s0 <= 0 && s1 <= 0 && s2 <= 0 && s3 <= 0);
    }

    private static float Cross(Vector3 a, Vector3 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
