using System.Numerics;

namespace Nature.Engine.Rendering;

/// <summary>
/// Draws a sprite unlit on the object's XY plane, facing −Z. Sprites draw after meshes, lower
/// <see cref="sortingOrder"/> first, then farther from the camera first.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;

    public Color color = Color.White;

    public bool flipX;

    public bool flipY;

    public int sortingOrder;

    public override Bounds LocalBounds
    {
        get
        {
            if (sprite is null) return new Bounds(Vector3.Zero, Vector3.Zero);
            var size = sprite.WorldSize;
            var center = new Vector2((0.5f - sprite.pivot.X) * size.X, (0.5f - sprite.pivot.Y) * size.Y);
            return new Bounds(new Vector3(center, 0f), new Vector3(size * 0.5f, 0f));
        }
    }

    protected override void OnEnable() => RenderWorld.Current.Add(this);

    protected override void OnDisable() => RenderWorld.Current.Remove(this);
}
