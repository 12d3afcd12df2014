using Nature.Engine.Rendering;
using Nature.Engine.UI;

namespace Nature.Engine.Raylib;

/// <summary>A procedural sprite shape baked into pixels at the sprite's own size (ahead when its scene was read ahead).</summary>
internal sealed class SpriteShapeSource(SpriteShape shape, int width, int height) : ISpriteSource
{
    public int Width { get; } = Math.Max(1, width);

    public int Height { get; } = Math.Max(1, height);

    public void Render(Span<byte> rgba)
    {
        if (EngineHost.HasCurrent) SpriteBakery.Current.Render(shape, Width, Height, rgba);
        else SpriteBakery.Bake(shape, Width, Height, rgba);
    }
}
