/*
 * Loads the reserve world from the default content, applies one lighting variant through
 * GameWorldLightModifier and compares RenderSettings with the SkyLook asset expected for it. The
 * Default row names no asset and must leave the sky as loaded.
 */
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Testing;

namespace Nature.Game.Tests.Levels;

/// <summary>The reserve world's lighting variants: each has its own sky and fog, and only a sun casts shadows.</summary>
public sealed class ReserveSkyTests
{
    [Theory]
    [InlineData("Default", null, true)]
    [InlineData("Low", "Worlds/Sky/night", true)]
    [InlineData("Medium", "Worlds/Sky/dusk", true)]
    [InlineData("High", "Worlds/Sky/noon", true)]
    [InlineData("Off", "Worlds/Sky/dark", false)]
    public void Each_variant_sets_its_sky_and_matching_fog(string variant, string? sky, bool casts)
    {
        using var host = TestHost.Create(sceneList: SceneList.Load(DataFolders.DefaultContent()));
        SceneManager.LoadScene("world_reserve");
        host.Step(1);
        // Taken before the variant is applied, as the measure for the Default row. The two colours
        // must differ, so that the sky is a gradient and not one flat colour.
        var day = (RenderSettings.SkyColor, RenderSettings.SkyHorizonColor);
        Assert.NotEqual(day.SkyColor, day.SkyHorizonColor);
        Assert.True(RenderSettings.FogEnd > RenderSettings.FogStart, "the day has no fog");

        SceneObject.FindFirstOfType<GameWorldLightModifier>()!.InitLights(Enum.Parse<NatureLevel.LightModifier>(variant));
        host.Step(1);

        if (sky is null)
        {
            Assert.Equal(day, (RenderSettings.SkyColor, RenderSettings.SkyHorizonColor));
        }
        else
        {
            var look = Resources.LoadOrThrow<SkyLook>(sky);
            Assert.Equal((look.skyColor, look.horizonColor, look.fogStart, look.fogEnd),
                (RenderSettings.SkyColor, RenderSettings.SkyHorizonColor, RenderSettings.FogStart, RenderSettings.FogEnd));
        }
        // Lights that are switched off don't count, so Off passes when no active light casts
        // shadows, even if an inactive one is set to.
        var shadowed = SceneObject.FindAllOfType<Light>().Any(l => l.IsActiveAndEnabled && l.shadows != LightShadows.None);
        Assert.Equal(casts, shadowed);
        Assert.Empty(host.Errors);
    }
}
