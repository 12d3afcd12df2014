/*
 * Loads SkyLook assets from temporary content folders and checks both what applying one writes
 * into the static RenderSettings and what loading rejects. Each test writes its JSON before
 * creating the host that reads it.
 */
using Nature.Engine.Rendering;
using Nature.Testing;

namespace Nature.Engine.Tests.Rendering;

/// <summary>The sky's gradient and fog as data: a scene's lighting and sky assets.</summary>
public sealed class SkyAndFogTests
{
    [Fact]
    public void A_sky_asset_sets_the_gradient_and_the_fog_and_a_scene_without_a_horizon_keeps_one_colour()
    {
        using var content = new ContentFolder().Write("resources/sky.json",
            """{ "assetType": "SkyLook", "skyColor": "#102030", "horizonColor": "#405060", "fogStart": 5, "fogEnd": 25 }""");
        using var host = TestHost.Create(contentRoot: content.Root);
        var lighting = new SceneObject("lighting").AddComponent<SceneLighting>();
        // With no horizon or fog given, adding the lighting component has already set the horizon
        // to its own sky colour and both fog distances to 0.
        Assert.Equal((lighting.skyColor, 0f, 0f), (RenderSettings.SkyHorizonColor, RenderSettings.FogStart, RenderSettings.FogEnd));

        Resources.LoadOrThrow<SkyLook>("sky").Apply();

        Assert.Equal(Color.FromHex("#102030"), RenderSettings.SkyColor);
        Assert.Equal(Color.FromHex("#405060"), RenderSettings.SkyHorizonColor);
        Assert.Equal((5f, 25f), (RenderSettings.FogStart, RenderSettings.FogEnd));
    }

    /// <summary>
    /// A distance is checked alone and against the other: 30 with 10 fails on fogEnd, and the
    /// message names the file, the field and both values.
    /// </summary>
    [Theory]
    [InlineData("\"fogStart\": -1", "resources/sky.json: fogStart: must not be negative (got -1)")]
    [InlineData("\"fogStart\": 30, \"fogEnd\": 10", "resources/sky.json: fogEnd: must not be below fogStart (got 10 < 30)")]
    public void Fog_distances_out_of_order_are_bad_content(string fields, string error)
    {
        using var content = new ContentFolder().Write("resources/sky.json", $$"""{ "assetType": "SkyLook", {{fields}} }""");
        using var host = TestHost.Create(contentRoot: content.Root);
        var ex = Assert.Throws<ContentException>(() => Resources.LoadOrThrow<SkyLook>("sky"));
        Assert.Equal(error, ex.Message);
    }
}
