using System.Numerics;

namespace Nature.Engine.UI;

/// <summary>
/// A procedural sprite picture, so the game needs no image files. Sizes are in sprite pixels;
/// <see cref="area"/> and <see cref="points"/> are fractions of the sprite (0,0 bottom-left, 1,1
/// top-right). <see cref="Sample"/> gives the colour at any point, edges anti-aliased over one pixel,
/// so a renderer can bake a texture of any size once.
/// </summary>
public sealed class SpriteShape
{
    public ShapeKind kind = ShapeKind.RoundedRectangle;
    public Color color = Color.White;
    public float cornerRadius;
    public float thickness = 4f;

    /// <summary>The part of the sprite this shape covers (the whole sprite by default).</summary>
    public UIRect area = new(0f, 0f, 1f, 1f);

    /// <summary>Polygon corners, in order.</summary>
    public List<Vector2> points = new();

    /// <summary>The shapes of an icon, drawn in order (later ones over earlier ones).</summary>
    public List<SpriteShape> parts = new();

    /// <summary>The colour (straight alpha) at a point, in pixels from the bottom-left of a sprite of the given size.</summary>
    public Color Sample(Vector2 pixel, Vector2 spriteSize)
    {
        if (kind == ShapeKind.Icon)
        {
            var result = Color.Clear;
            foreach (var part in parts)
            {
                if (part.kind == ShapeKind.Icon) continue;
                result = Over(part.Sample(pixel, spriteSize), result);
            }
            return result;
        }
        var coverage = Math.Clamp(0.5f - SignedDistance(pixel, spriteSize), 0f, 1f);
        return color with { A = color.A * coverage };
    }

    /// <summary>Distance in pixels to the shape's edge: negative inside.</summary>
    public float SignedDistance(Vector2 pixel, Vector2 spriteSize)
    {
        var min = new Vector2(area.X, area.Y) * spriteSize;
        var size = new Vector2(area.Width, area.Height) * spriteSize;
        var half = size * 0.5f;
        var p = pixel - (min + half);
        switch (kind)
        {
            case ShapeKind.Circle:
                return Ellipse(p, half);
            case ShapeKind.Ring:
                var outer = Ellipse(p, half);
                var t = Math.Clamp(thickness, 0f, MathF.Min(half.X, half.Y));
                return MathF.Max(outer, -(outer + t));
            case ShapeKind.Polygon:
                return Polygon(pixel, spriteSize);
            default:
                var radius = Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y));
                var q = Vector2.Abs(p) - half + new Vector2(radius);
                return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }
    }

    /// <summary>Checks an authored shape; returns a message for the first problem, or null.</summary>
    public string? Validate()
    {
        if (area.Width <= 0f || area.Height <= 0f) return "area must have a positive size";
        if (kind == ShapeKind.Polygon && points.Count < 3) return "a polygon needs at least 3 points";
        if (kind == ShapeKind.Ring && thickness <= 0f) return "a ring needs a positive thickness";
        if (kind == ShapeKind.Icon)
        {
            if (parts.Count == 0) return "an icon needs at least one part";
            for (var i = 0; i < parts.Count; i++)
            {
                if (parts[i].kind == ShapeKind.Icon) return $"parts[{i}]: icons do not nest";
                var inner = parts[i].Validate();
                if (inner is not null) return $"parts[{i}]: {inner}";
            }
        }
        return null;
    }

    /// <summary>An approximate distance to an ellipse's edge, exact for circles.</summary>
    private static float Ellipse(Vector2 p, Vector2 half)
    {
        if (half.X <= 0f || half.Y <= 0f) return float.PositiveInfinity;
        var r = MathF.Min(half.X, half.Y);
        var scaled = new Vector2(p.X / half.X, p.Y / half.Y);
        return (scaled.Length() - 1f) * r;
    }

    private float Polygon(Vector2 pixel, Vector2 spriteSize)
    {
        if (points.Count < 3) return float.PositiveInfinity;
        var best = float.PositiveInfinity;
        var inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var a = ToPixels(points[j], spriteSize);
            var b = ToPixels(points[i], spriteSize);
            var e = b - a;
            var w = pixel - a;
            var t = e.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, (w - e * t).Length());
            if ((a.Y > pixel.Y) != (b.Y > pixel.Y) && pixel.X < a.X + (pixel.Y - a.Y) * e.X / e.Y) inside = !inside;
        }
        return inside ? -best : best;
    }

    private Vector2 ToPixels(Vector2 fraction, Vector2 spriteSize) =>
        (new Vector2(area.X, area.Y) + fraction * new Vector2(area.Width, area.Height)) * spriteSize;

    private static Color Over(Color top, Color below)
    {
        var a = top.A + below.A * (1f - top.A);
        if (a <= 0f) return Color.Clear;
        return new Color(
            (top.R * top.A + below.R * below.A * (1f - top.A)) / a,
            (top.G * top.A + below.G * below.A * (1f - top.A)) / a,
            (top.B * top.A + below.B * below.A * (1f - top.A)) / a,
            a);
    }
}
