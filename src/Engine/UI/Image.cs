using System.Numerics;

namespace Nature.Engine.UI;

/// <summary>
/// A sprite (or a plain colour without one) over the element's rectangle. Drawing: take
/// <see cref="GetDrawRect"/> (local space; narrowed to the sprite's aspect when
/// <see cref="preserveAspect"/>), or for <see cref="ImageType.Filled"/> the fan of
/// <see cref="GetFillGeometry"/>; map local points through the world matrix (screen pixels on an
/// overlay canvas); texture coordinates are a point's position within the draw rect, 0..1, applied
/// to the sprite's rect; tint with <see cref="Graphic.GetDrawColor"/>. A sprite that failed to load
/// (<see cref="UISprite.IsPlaceholder"/>) is drawn as a magenta rectangle.
/// </summary>
public sealed class Image : Graphic
{
    public UISprite? sprite;
    public bool preserveAspect;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Where the fill starts: see <see cref="FillMethod"/> for each method's values.</summary>
    public int fillOrigin;

    /// <summary>Radial fills turn clockwise (else counter-clockwise).</summary>
    public bool fillClockwise = true;

    [SerializeField] private float fillAmount = 1f;

    /// <summary>Visible fraction of a filled image, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => Math.Clamp(fillAmount, 0f, 1f);
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The rectangle the sprite covers, in local space.</summary>
    public UIRect GetDrawRect()
    {
        var r = RectTransform.Rect;
        if (!preserveAspect || sprite is null || sprite.rect.Width <= 0f || sprite.rect.Height <= 0f || r.Width <= 0f || r.Height <= 0f)
            return r;
        var aspect = sprite.rect.Width / sprite.rect.Height;
        var w = r.Width;
        var h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        // Shrunk toward the pivot, as the rectangle itself would be.
        var pivot = RectTransform.Pivot;
        var x = r.XMin + (r.Width - w) * pivot.X;
        var y = r.YMin + (r.Height - h) * pivot.Y;
        return new UIRect(x, y, w, h);
    }

    /// <summary>
    /// The visible area in local space as a triangle fan (point 0 is the hub; each next pair with it
    /// makes a triangle); empty when nothing shows. A simple image gives its draw rect's four corners
    /// (bottom-left, top-left, top-right, bottom-right).
    /// </summary>
    public void GetFillGeometry(List<Vector2> fan)
    {
        fan.Clear();
        var r = GetDrawRect();
        if (r.Width <= 0f || r.Height <= 0f) return;
        if (type == ImageType.Simple)
        {
            AddQuad(fan, r.Min, r.Max);
            return;
        }
        var amount = FillAmount;
        if (amount <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                if (fillOrigin == 1) AddQuad(fan, new Vector2(r.XMax - r.Width * amount, r.YMin), r.Max);
                else AddQuad(fan, r.Min, new Vector2(r.XMin + r.Width * amount, r.YMax));
                break;
            case FillMethod.Vertical:
                if (fillOrigin == 1) AddQuad(fan, new Vector2(r.XMin, r.YMax - r.Height * amount), r.Max);
                else AddQuad(fan, r.Min, new Vector2(r.XMax, r.YMin + r.Height * amount));
                break;
            case FillMethod.Radial360:
                AddRadial(fan, r, amount);
                break;
        }
    }

    /// <summary>Texture coordinates (0..1 across the draw rect) of a local point of the fill geometry.</summary>
    public Vector2 LocalToUv(Vector2 local)
    {
        var r = GetDrawRect();
        return new Vector2(r.Width > 0f ? (local.X - r.XMin) / r.Width : 0f, r.Height > 0f ? (local.Y - r.YMin) / r.Height : 0f);
    }

    private static void AddQuad(List<Vector2> fan, Vector2 min, Vector2 max)
    {
        fan.Add(min);
        fan.Add(new Vector2(min.X, max.Y));
        fan.Add(max);
        fan.Add(new Vector2(max.X, min.Y));
    }

    /// <summary>
    /// The sweep is measured on the rectangle squashed to a square, so a quarter fill always ends at
    /// a corner-to-corner quarter, as a progress ring is expected to look.
    /// </summary>
    private void AddRadial(List<Vector2> fan, UIRect r, float amount)
    {
        var center = r.Center;
        var half = r.Size * 0.5f;
        var startDeg = (fillOrigin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        var sign = fillClockwise ? -1f : 1f;
        var sweep = amount * 360f;
        fan.Add(center);
        fan.Add(center + half * OnSquare(startDeg));
        // Square corners lie at 45° + k·90°; add those strictly inside the sweep, in sweep order.
        var offset = ((sign > 0 ? 45f - startDeg : startDeg - 45f) % 90f + 90f) % 90f;
        if (offset == 0f) offset = 90f;
        for (var a = offset; a < sweep; a += 90f) fan.Add(center + half * OnSquare(startDeg + sign * a));
        fan.Add(center + half * OnSquare(startDeg + sign * sweep));
    }

    /// <summary>Where the ray at an angle from the centre leaves the square [-1, 1]².</summary>
    private static Vector2 OnSquare(float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / m;
    }
}
