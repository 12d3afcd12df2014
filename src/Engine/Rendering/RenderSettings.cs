/*
 * Gives static access to the lighting values of the current render world. Nothing is stored here:
 * each property reads or writes the RenderSettingsData owned by RenderWorld.Current, so
 * SceneLighting, which writes that object directly, and SkyLook, which goes through these setters,
 * change the same state, and the last write wins.
 */
namespace Nature.Engine.Rendering;

/// <summary>Scene-wide lighting: ambient light, sky gradient and fog, reflections and the light maps list.</summary>
public static class RenderSettings
{
    /// <summary>
    /// Looked up on every access, so the values follow the current host; a cached reference would
    /// keep pointing at an earlier host's settings.
    /// </summary>
    private static RenderSettingsData Data => RenderWorld.Current.Settings;

    public static AmbientMode AmbientMode
    {
        get => Data.AmbientMode;
        set => Data.AmbientMode = value;
    }

    public static Color AmbientLight
    {
        get => Data.AmbientLight;
        set => Data.AmbientLight = value;
    }

    public static Color AmbientSkyColor
    {
        get => Data.AmbientSkyColor;
        set => Data.AmbientSkyColor = value;
    }

    public static Color AmbientEquatorColor
    {
        get => Data.AmbientEquatorColor;
        set => Data.AmbientEquatorColor = value;
    }

    public static Color AmbientGroundColor
    {
        get => Data.AmbientGroundColor;
        set => Data.AmbientGroundColor = value;
    }

    public static float AmbientIntensity
    {
        get => Data.AmbientIntensity;
        set => Data.AmbientIntensity = value;
    }

    public static Color SkyColor
    {
        get => Data.SkyColor;
        set => Data.SkyColor = value;
    }

    /// <summary>
    /// Independent of SkyColor: setting only one of the two turns an even sky into a gradient.
    /// </summary>
    public static Color SkyHorizonColor
    {
        get => Data.SkyHorizonColor;
        set => Data.SkyHorizonColor = value;
    }

    public static float FogStart
    {
        get => Data.FogStart;
        set => Data.FogStart = value;
    }

    public static float FogEnd
    {
        get => Data.FogEnd;
        set => Data.FogEnd = value;
    }

    public static float ReflectionIntensity
    {
        get => Data.ReflectionIntensity;
        set => Data.ReflectionIntensity = value;
    }

    public static bool Shadows
    {
        get => Data.Shadows;
        set => Data.Shadows = value;
    }

    /// <summary>
    /// The live list, without a setter: replace its contents in place, as SceneLighting does.
    /// </summary>
    public static List<string> LightMaps => Data.LightMaps;
}
