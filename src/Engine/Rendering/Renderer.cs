namespace Nature.Engine.Rendering;

/// <summary>Something drawn in the world; its <see cref="Bounds"/> are in world units.</summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Bounds in the object's own space.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>The world-space axis-aligned box around the renderer.</summary>
    public Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorldMatrix);
}
