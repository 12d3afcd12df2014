namespace Nature.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel rays along the transform's forward, like the sun.</summary>
    Directional,

    /// <summary>Light from the transform's position, fading to nothing at <see cref="Light.range"/>.</summary>
    Point,
}
