using Nature.Engine;
using Nature.Engine.Rendering;

/// <summary>Turns a level's lighting variant into configured events, for worlds that light themselves.</summary>
public sealed class GameWorldLightModifier : Behaviour
{
    public GameEvent onLightsOff = new();

    public GameEvent onLightsLow = new();

    public GameEvent onLightsMedium = new();

    public GameEvent onLightsHigh = new();

    public void InitLights(NatureLevel.LightModifier modifier)
    {
        // A variant without a case, such as Default, raises no event.
        switch (modifier)
        {
            case NatureLevel.LightModifier.Low: onLightsLow.Invoke(); break;
            case NatureLevel.LightModifier.Medium: onLightsMedium.Invoke(); break;
            case NatureLevel.LightModifier.High: onLightsHigh.Invoke(); break;
            case NatureLevel.LightModifier.Off:
                onLightsOff.Invoke();
                // Off drops the light maps once the handlers have run; OffWithAmbient raises the
                // same event but keeps them.
                RenderSettings.LightMaps.Clear();
                break;
            case NatureLevel.LightModifier.OffWithAmbient: onLightsOff.Invoke(); break;
        }
    }

    /// <summary>The sky takes the material's colour, the same at the horizon.</summary>
    public void ChangeSkybox(Material material)
    {
        if (material is null) return;
        RenderSettings.SkyColor = material.color;
        RenderSettings.SkyHorizonColor = material.color;
    }

    /// <summary>The sky's gradient and the fog that matches it.</summary>
    public void ChangeSky(SkyLook look) => look?.Apply();

    public void ChangeAmbientLightColor(Color c)
    {
        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.AmbientLight = c;
    }

    public void ChangeAmbientWhite() => ChangeAmbientLightColor(Color.White);
}
