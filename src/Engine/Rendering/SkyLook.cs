namespace Nature.Engine.Rendering;

/// <summary>
/// A sky as an asset: its colour above, its colour at the horizon (which the fog takes, so far
/// objects melt into the sky) and the fog's distances from the camera.
/// </summary>
public sealed class SkyLook : Asset
{
    public Color skyColor = new(0.53f, 0.72f, 0.9f);

    public Color horizonColor = new(0.8f, 0.88f, 0.92f);

    public float fogStart = 20f;

    public float fogEnd = 60f;

    /// <summary>Makes this the scene's sky and fog.</summary>
    public void Apply()
    {
        RenderSettings.SkyColor = skyColor;
        RenderSettings.SkyHorizonColor = horizonColor;
        RenderSettings.FogStart = fogStart;
        RenderSettings.FogEnd = fogEnd;
    }

    protected internal override void OnLoaded(Func<string, string, ContentException> fail)
    {
        if (fogStart < 0f) throw fail("fogStart", $"must not be negative (got {fogStart})");
        if (fogEnd < fogStart) throw fail("fogEnd", $"must not be below fogStart (got {fogEnd} < {fogStart})");
    }
}
