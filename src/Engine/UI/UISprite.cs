using System.Numerics;

namespace Nature.Engine.UI;

/// <summary>
/// A picture for UI images: a PNG texture (by resource path) or a procedural <see cref="shape"/>.
/// <see cref="rect"/> is the part of the texture used, in pixels (for a procedural sprite, its size
/// in pixels, which sets its aspect). A sprite whose picture cannot be found is a placeholder: it
/// draws magenta and logs one error naming the path.
/// </summary>
public sealed class UISprite : Asset
{
    /// <summary>Magenta, what a placeholder sprite is drawn in.</summary>
    public static readonly Color PlaceholderColor = new(1f, 0f, 1f);

    /// <summary>Resource path of the PNG texture; empty for procedural sprites.</summary>
    public string texture = "";

    public SpriteShape? shape;

    public UIRect rect = new(0f, 0f, 100f, 100f);

    /// <summary>The sprite's own pivot, as a fraction of <see cref="rect"/>.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    public float pixelsPerUnit = 100f;

    /// <summary>Borders in pixels for nine-slicing: left, bottom, right, top.</summary>
    public Vector4 border;

    private bool _missingReported;

    public bool IsProcedural => shape is not null;

    /// <summary>The size in pixels a procedural sprite is baked at: its rect, rounded, 1 to 2048 on each side.</summary>
    public (int Width, int Height) BakeSize =>
        ((int)Math.Clamp(MathF.Round(rect.Width), 1f, 2048f), (int)Math.Clamp(MathF.Round(rect.Height), 1f, 2048f));

    /// <summary>Set when the picture could not be found; the renderer then draws <see cref="PlaceholderColor"/>.</summary>
    public bool IsPlaceholder { get; private set; }

    /// <summary>Size in world units (pixels divided by pixels per unit).</summary>
    public Vector2 Size => pixelsPerUnit > 0f ? rect.Size / pixelsPerUnit : rect.Size;

    /// <summary>
    /// The placeholder standing in for a sprite that was not found at <paramref name="path"/>: one per
    /// path, so the error is logged once however often the path is asked for.
    /// </summary>
    public static UISprite Missing(string path)
    {
        var known = UIRegistry.Current.MissingSprites;
        if (known.TryGetValue(path, out var existing)) return existing;
        var sprite = new UISprite { texture = path, Name = path };
        known[path] = sprite;
        sprite.ReportMissing();
        return sprite;
    }

    /// <summary>Marks the sprite as a placeholder; the first call logs an error naming the path.</summary>
    public void ReportMissing()
    {
        IsPlaceholder = true;
        if (_missingReported) return;
        _missingReported = true;
        var path = texture.Length > 0 ? texture : ResourcePath;
        Log.Error($"Sprite '{path}' not found: drawing a placeholder.");
    }

    protected internal override void OnLoaded(Func<string, string, ContentException> fail)
    {
        if (shape is null && texture.Length == 0) throw fail("texture", "a sprite needs a texture path or a shape");
        if (shape is not null && texture.Length > 0) throw fail("shape", "a sprite has a texture or a shape, not both");
        if (rect.Width <= 0f || rect.Height <= 0f) throw fail("rect", "the rect must have a positive size");
        if (pixelsPerUnit <= 0f) throw fail("pixelsPerUnit", "must be above 0");
        var problem = shape?.Validate();
        if (problem is not null) throw fail("shape", problem);
    }
}
