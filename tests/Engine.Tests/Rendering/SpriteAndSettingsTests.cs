/*
 * Checks sprite sizes, resource path limits, solid pixel sources and the scene's lighting
 * settings, all without a graphics device. Sprite sizes come from a PNG header, a rect or a
 * generated source. The lighting test goes from a SceneLighting component through the global
 * RenderSettings to the ambient colours computed from them.
 */
using System.Numerics;
using Nature.Engine.Rendering;
using Nature.Testing;

namespace Nature.Engine.Tests.Rendering;

public sealed class SpriteAndSettingsTests
{
    /// <summary>
    /// World size is pixels divided by pixels per unit: 64 / 32 = 2 for the sun. A missing file and
    /// a path that climbs out of the resources both fall back to one pixel instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("Showcase/leaf.png", 48f, 1f, 1f)]
    [InlineData("Showcase/sun.png", 32f, 2f, 2f)]
    [InlineData("Showcase/missing.png", 1f, 1f, 1f)]
    [InlineData("../../etc/passwd.png", 1f, 1f, 1f)]
    public void Sprite_size_comes_from_the_png_header_without_a_device(string texture, float ppu, float width, float height)
    {
        using var host = TestHost.Create();
        var sprite = Sprite.FromTexture("s", texture, ppu);
        Assert.Equal(new Vector2(width, height), sprite.WorldSize);
    }

    [Fact]
    public void A_rect_or_a_made_source_sets_the_size_and_paths_cannot_leave_the_resources()
    {
        using var host = TestHost.Create();
        var part = Sprite.FromTexture("part", "Showcase/leaf.png");
        // The last two parts of the rect are width and height, and they replace the size of the
        // whole image.
        part.rect = new Vector4(0f, 0f, 24f, 12f);
        Assert.Equal(new Vector2(24f, 12f), part.PixelSize);
        Assert.Equal(new Vector2(8f, 4f), Sprite.Create("made", new SolidSpriteSource(Color.Blue, 8, 4)).PixelSize);
        Assert.False(ResourceFiles.TryResolve("../scenes/showcase.scene.json", out _));
        Assert.False(ResourceFiles.TryResolve("/etc/hosts", out _));
        Assert.True(ResourceFiles.TryResolve("Showcase/leaf.png", out var full) && File.Exists(full));
    }

    [Fact]
    public void Solid_sources_fill_every_pixel()
    {
        var pixels = new byte[2 * 2 * 4];
        new SolidSpriteSource(new Color(1f, 0.5f, 0f, 0.25f), 2, 2).Render(pixels);
        // Channels are rounded, not cut off: 0.5 * 255 = 127.5 becomes 128 and 63.75 becomes 64.
        // The red stays 255 at alpha 64, so colours are not multiplied by alpha.
        Assert.Equal(new byte[] { 255, 128, 0, 64, 255, 128, 0, 64, 255, 128, 0, 64, 255, 128, 0, 64 }, pixels);
    }

    [Fact]
    public void Scene_lighting_sets_the_render_settings_and_the_ambient_follows_the_mode()
    {
        using var host = TestHost.Create();
        var o = new SceneObject("lighting");
        // The object is inactive while the fields are filled in, so activating it applies the
        // finished values.
        o.SetActive(false);
        var l = o.AddComponent<SceneLighting>();
        l.ambientMode = AmbientMode.Trilight;
        l.ambientSkyColor = Color.White;
        l.ambientEquatorColor = Color.Gray;
        l.ambientGroundColor = Color.Black;
        l.skyColor = Color.Blue;
        l.lightMaps.Add("Lightmaps/level_0");
        o.SetActive(true);
        Assert.Equal(Color.Blue, RenderSettings.SkyColor);
        Assert.Equal(new[] { "Lightmaps/level_0" }, RenderSettings.LightMaps);
        var (up, down) = RenderWorld.Current.Settings.AmbientHemisphere();
        // In trilight mode each side is averaged with the equator: up is (1 + 0.5) / 2 = 0.75 and
        // down is (0 + 0.5) / 2 = 0.25.
        Assert.Equal(0.75f, up.R, 4);
        Assert.Equal(0.25f, down.R, 4);
        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.AmbientLight = Color.Red;
        Assert.Equal((Color.Red, Color.Red), RenderWorld.Current.Settings.AmbientHemisphere());
    }
}
