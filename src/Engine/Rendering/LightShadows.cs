namespace Nature.Engine.Rendering;

/// <summary>Whether a directional light casts shadows, and how their edges look.</summary>
public enum LightShadows
{
    None,

    /// <summary>One depth comparison per pixel: crisp, stair-stepped edges.</summary>
    Hard,

    /// <summary>Several filtered comparisons per pixel: soft edges.</summary>
    Soft,
}
