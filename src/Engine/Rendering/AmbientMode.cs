namespace Nature.Engine.Rendering;

/// <summary>Where ambient light comes from.</summary>
public enum AmbientMode
{
    /// <summary>The sky colour from above, fading to the ground colour below.</summary>
    Skybox,

    /// <summary>Sky, equator and ground colours blended by the surface's facing.</summary>
    Trilight,

    /// <summary>One colour from every side.</summary>
    Flat,
}
