namespace Nature.Engine.Rendering;

/// <summary>The scene-wide lighting values read through <see cref="RenderSettings"/>.</summary>
public sealed class RenderSettingsData
{
    public AmbientMode AmbientMode { get; set; } = AmbientMode.Flat;

    public Color AmbientLight { get; set; } = new(0.35f, 0.35f, 0.4f);

    public Color AmbientSkyColor { get; set; } = new(0.45f, 0.5f, 0.6f);

    public Color AmbientEquatorColor { get; set; } = new(0.35f, 0.35f, 0.35f);

    public Color AmbientGroundColor { get; set; } = new(0.2f, 0.18f, 0.15f);

    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>Behind cameras that clear to the sky.</summary>
    public Color SkyColor { get; set; } = new(0.53f, 0.72f, 0.9f);

    /// <summary>The sky at the horizon (it fades from <see cref="SkyColor"/> above); also the fog's colour.</summary>
    public Color SkyHorizonColor { get; set; } = new(0.53f, 0.72f, 0.9f);

    /// <summary>Distance from the camera where fog begins; it is full at <see cref="FogEnd"/> (no fog unless the end lies beyond the start).</summary>
    public float FogStart { get; set; }

    public float FogEnd { get; set; }

    public float ReflectionIntensity { get; set; } = 1f;

    /// <summary>The player's choice: whether the sun casts shadows at all (off spares weak machines their pass).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>The drawing tier (see <see cref="QualitySettings"/>); the highest by default.</summary>
    public int QualityLevel { get; set; } = 2;

    /// <summary>Resource paths of the baked light maps, in index order (kept as data; not drawn).</summary>
    public List<string> LightMaps { get; } = new();

    /// <summary>Ambient light from above and below after the mode is applied (flat: both the same).</summary>
    public (Color Up, Color Down) AmbientHemisphere() => AmbientMode switch
    {
        AmbientMode.Flat => (AmbientLight * AmbientIntensity, AmbientLight * AmbientIntensity),
        AmbientMode.Trilight => (Color.Lerp(AmbientEquatorColor, AmbientSkyColor, 0.5f) * AmbientIntensity,
            Color.Lerp(AmbientEquatorColor, AmbientGroundColor, 0.5f) * AmbientIntensity),
        _ => (AmbientSkyColor * AmbientIntensity, AmbientGroundColor * AmbientIntensity),
    };
}
