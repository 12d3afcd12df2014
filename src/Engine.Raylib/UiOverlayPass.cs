using System.Numerics;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Nature.Engine.Color;
using Image = Nature.Engine.UI.Image;
using Text = Nature.Engine.UI.Text;

namespace Nature.Engine.Raylib;

/// <summary>
/// Draws the canvases over every camera: each item of <see cref="UIRenderList"/> in order. Images are
/// triangle fans of their fill geometry (flat colour without a sprite; a PNG through the renderer's
/// texture cache; a procedural shape baked once at the sprite's size; magenta for a sprite that is
/// missing); texts draw each laid-out line at its top-left point at the font size times the screen
/// scale. Items wholly outside the window are skipped; the rest is clipped by the window itself.
/// A steady frame allocates nothing: textures are resolved once per sprite and kept.
/// </summary>
public sealed class UiOverlayPass(RaylibRenderer renderer) : IOverlayPass
{
    /// <summary>After other overlays: UI is the topmost layer.</summary>
    public const int DrawOrder = 1000;

    private static readonly SpriteTexture Placeholder = new(default, default, Missing: true);

    private readonly List<Vector2> _fan = new();
    private readonly List<Vector2> _screen = new();
    private readonly Dictionary<UISprite, SpriteTexture> _textures = new();

    public int Order => DrawOrder;

    /// <summary>UI items drawn in the last frame.</summary>
    public int ItemsDrawn { get; private set; }

    public bool IsBlank
    {
        get
        {
            var list = UIRenderList.Current;
            list.Build();
            return list.Count == 0;
        }
    }

    public void Draw()
    {
        var list = UIRenderList.Current;
        list.Build();
        ItemsDrawn = 0;
        if (list.Count == 0) return;
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var color = item.Color;
            if (color.A <= 0f) continue;
            var drawn = item.Graphic switch
            {
                Image image => DrawImage(image, color, width, height),
                Text text => DrawText(text, color, width, height),
                _ => false,
            };
            if (drawn) ItemsDrawn++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private bool DrawImage(Image image, Color color, int width, int height)
    {
        image.GetFillGeometry(_fan);
        if (_fan.Count < 3) return false;
        var rt = image.RectTransform;
        rt.ForceUpdateRectTransforms();
        var m = rt.LocalToWorldMatrix;
        _screen.Clear();
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var local in _fan)
        {
            var w = Vector3.Transform(new Vector3(local, 0f), m);
            var p = new Vector2(w.X, height - w.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            _screen.Add(p);
        }
        if (max.X < 0f || max.Y < 0f || min.X > width || min.Y > height) return false;

        var texture = image.sprite is { } sprite ? Resolve(sprite) : default;
        var textureId = texture.Missing || texture.Texture.Id == 0 ? Rlgl.GetTextureIdDefault() : texture.Texture.Id;
        var tint = RaylibConvert.ToRaylib(texture.Missing ? UISprite.PlaceholderColor with { A = color.A } : color);
        var uv = texture.Missing || texture.Texture.Id == 0 ? new Vector4(0f, 0f, 1f, 1f) : texture.Uv;

        // Each triangle goes in as a quad with its last corner twice: rlgl's batch keeps the texture of
        // quads but drops it when the mode switches to triangles.
        Rlgl.CheckRenderBatchLimit((_fan.Count - 2) * 4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var k = 1; k + 1 < _fan.Count; k++)
        {
            Vertex(image, 0, uv);
            Vertex(image, k, uv);
            Vertex(image, k + 1, uv);
            Vertex(image, k + 1, uv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return true;
    }

    /// <summary>One fan point: its texture coordinate from its place in the draw rect, mapped onto the sprite's part of the texture.</summary>
    private void Vertex(Image image, int index, Vector4 uv)
    {
        var t = image.LocalToUv(_fan[index]);
        Rlgl.TexCoord2f(uv.X + (uv.Z - uv.X) * t.X, uv.W + (uv.Y - uv.W) * t.Y);
        var p = _screen[index];
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private bool DrawText(Text text, Color color, int width, int height)
    {
        var lines = text.GetLines();
        if (lines.Count == 0) return false;
        var scale = text.GetScreenScale();
        var size = text.fontSize * scale;
        if (size < 0.5f) return false;
        var drawn = false;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Text.Length == 0) continue;
            var p = text.LocalToScreen(line.TopLeft);
            var top = height - p.Y;
            if (top > height || top + line.Height * scale < 0f || p.X > width || p.X + line.Width * scale < 0f) continue;
            renderer.Text.Draw(line.Text, new Vector2(p.X, top), size, color);
            drawn = true;
        }
        return drawn;
    }

    private SpriteTexture Resolve(UISprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var known)) return known;
        var resolved = Load(sprite);
        _textures[sprite] = resolved;
        return resolved;
    }

    private SpriteTexture Load(UISprite sprite)
    {
        if (sprite.IsPlaceholder) return Placeholder;
        if (sprite.shape is { } shape)
        {
            var (w, h) = sprite.BakeSize;
            var baked = Sprite.Create(sprite.Name, new SpriteShapeSource(shape, w, h));
            return new SpriteTexture(renderer.GetTexture(baked), new Vector4(0f, 0f, 1f, 1f), Missing: false);
        }
        var path = Path.HasExtension(sprite.texture) ? sprite.texture : sprite.texture + ".png";
        if (!ResourceFiles.TryResolve(path, out var full) || !File.Exists(full))
        {
            sprite.ReportMissing();
            return Placeholder;
        }
        var texture = renderer.GetTexture(path);
        if (texture.Id == Rlgl.GetTextureIdDefault() || texture.Width <= 0 || texture.Height <= 0)
        {
            sprite.ReportMissing();
            return Placeholder;
        }
        // The sprite's rect counts pixels from the texture's bottom-left; raylib's v runs down from the top.
        var r = sprite.rect;
        var uv = new Vector4(
            r.XMin / texture.Width,
            1f - r.YMax / texture.Height,
            r.XMax / texture.Width,
            1f - r.YMin / texture.Height);
        return new SpriteTexture(texture, uv, Missing: false);
    }

    /// <summary>A sprite's texture and its part of it (u0, v0 at the top, u1, v1 at the bottom), or the placeholder.</summary>
    private readonly record struct SpriteTexture(Texture2D Texture, Vector4 Uv, bool Missing);
}
