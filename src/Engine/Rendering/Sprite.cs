using System.Numerics;

namespace Nature.Engine.Rendering;

/// <summary>
/// A picture to draw: part of a PNG texture, or pixels made in code through an <see cref="ISpriteSource"/>.
/// </summary>
public sealed class Sprite : Asset
{
    private Vector2? _textureSize;

    /// <summary>Resource path of a PNG under content/resources (with its extension), or empty for a made sprite.</summary>
    public string texture = "";

    /// <summary>The part of the texture in pixels (x, y from the top-left, width, height); zero size means all of it.</summary>
    public Vector4 rect;

    /// <summary>The sprite's origin as a fraction of its size, from the bottom-left.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    public float pixelsPerUnit = 100f;

    /// <summary>Pixels made in code; used when <see cref="texture"/> is empty.</summary>
    public ISpriteSource? Source { get; set; }

    public static Sprite Create(string name, ISpriteSource source, float pixelsPerUnit = 100f, Vector2? pivot = null) =>
        new() { Name = name, Source = source, pixelsPerUnit = pixelsPerUnit, pivot = pivot ?? new Vector2(0.5f, 0.5f) };

    public static Sprite FromTexture(string name, string texturePath, float pixelsPerUnit = 100f) =>
        new() { Name = name, texture = texturePath, pixelsPerUnit = pixelsPerUnit };

    /// <summary>Size in pixels: the rect, else the source, else the PNG's own size (1 × 1 when unreadable).</summary>
    public Vector2 PixelSize
    {
        get
        {
            if (rect.Z > 0f && rect.W > 0f) return new Vector2(rect.Z, rect.W);
            if (texture.Length == 0) return Source is null ? Vector2.One : new Vector2(Source.Width, Source.Height);
            _textureSize ??= ResourceFiles.TryResolve(texture, out var full) && ResourceFiles.ReadPngSize(full) is { } s
                ? new Vector2(s.Width, s.Height)
                : Vector2.One;
            return _textureSize.Value;
        }
    }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => PixelSize / (pixelsPerUnit > 0f ? pixelsPerUnit : 100f);

    protected internal override void OnLoaded(Func<string, string, ContentException> fail)
    {
        if (pixelsPerUnit <= 0f) throw fail("pixelsPerUnit", "must be greater than 0");
        if (rect.Z < 0f || rect.W < 0f) throw fail("rect", "width and height must not be negative");
    }
}
