/*
 * Copies its fields into the current world's settings each time it is enabled; editing a field
 * afterwards has no effect until the next enable. Nothing is restored on disable, so the values
 * stay until something else writes them. Shadows and QualityLevel are left alone, which keeps the
 * player's choices across scenes.
 */
namespace Nature.Engine.Rendering;

/// <summary>Applies a scene's authored lighting to <see cref="RenderSettings"/> when it wakes.</summary>
public sealed class SceneLighting : Behaviour
{
    public AmbientMode ambientMode = AmbientMode.Flat;

    public Color ambientLight = new(0.35f, 0.35f, 0.4f);

    public Color ambientSkyColor = new(0.45f, 0.5f, 0.6f);

    public Color ambientEquatorColor = new(0.35f, 0.35f, 0.35f);

    public Color ambientGroundColor = new(0.2f, 0.18f, 0.15f);

    public float ambientIntensity = 1f;

    public Color skyColor = new(0.53f, 0.72f, 0.9f);

    /// <summary>The sky at the horizon and the fog's colour; unset (alpha 0), the sky is one colour.</summary>
    public Color skyHorizonColor = Color.Clear;

    public float fogStart;

    public float fogEnd;

    public float reflectionIntensity = 1f;

    public List<string> lightMaps = new();

    protected override void OnEnable()
    {
        var d = RenderWorld.Current.Settings;
        d.AmbientMode = ambientMode;
        d.AmbientLight = ambientLight;
        d.AmbientSkyColor = ambientSkyColor;
        d.AmbientEquatorColor = ambientEquatorColor;
        d.AmbientGroundColor = ambientGroundColor;
        d.AmbientIntensity = ambientIntensity;
        d.SkyColor = skyColor;
        // Only alpha decides: opaque black counts as set, while alpha 0 repeats skyColor, leaving
        // no gradient.
        d.SkyHorizonColor = skyHorizonColor.A > 0f ? skyHorizonColor : skyColor;
        d.FogStart = fogStart;
        d.FogEnd = fogEnd;
        d.ReflectionIntensity = reflectionIntensity;
        // Without clearing, enabling twice would list every path twice.
        d.LightMaps.Clear();
        d.LightMaps.AddRange(lightMaps);
    }
}
