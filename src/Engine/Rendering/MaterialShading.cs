namespace Nature.Engine.Rendering;

/// <summary>How the lit shader treats a surface.</summary>
public enum MaterialShading
{
    /// <summary>Smooth diffuse light.</summary>
    Lit,

    /// <summary>Soft bands of light and a rim light: characters and props.</summary>
    Toon,

    /// <summary>Smooth light over patches of colour noise in world space: ground.</summary>
    Ground,

    /// <summary>A surface of moving ripples with a bright rim: water.</summary>
    Water,
}
