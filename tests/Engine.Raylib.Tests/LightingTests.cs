/*
 * Lights a white quad with a given number of directional and point lights and checks the
 * brightness of one pixel against a sum worked out by hand. Add makes the lights, all pointing or
 * placed so that they meet the quad head on. The shot's centre pixel is then compared with ambient
 * plus each light's share, with the counts capped at 4 and 8.
 */
using System.Numerics;
using Nature.Engine.Rendering;
using Nature.Testing;
using static Raylib_cs.Raylib;

namespace Nature.Engine.Raylib.Tests;

/// <summary>The lit shader's variants: each count of lights lights a surface by exactly those lights.</summary>
public sealed class LightingTests
{
    /// <summary>
    /// Small enough that the fullest case stays below white: 0.1 + 4 × 0.08 + 8 × 0.0405 = 0.744.
    /// At 1 or more the channel would clip and hide a light too many.
    /// </summary>
    private const float Directional = 0.08f;
    private const float Point = 0.05f;

    // A point light 1 unit in front of the surface, range 10: full angle, fade (1 - 1/10)².
    private const float PointAtSurface = Point * 0.81f;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(4, 8)]
    [InlineData(6, 11)] // beyond the most the shader takes: the first 4 and 8 count
    public void A_white_surface_facing_the_lights_is_as_bright_as_their_sum(int dirs, int points)
    {
        if (!TestDisplay.Ready(nameof(A_white_surface_facing_the_lights_is_as_bright_as_their_sum))) return;
        using var host = TestHost.Create();
        using var backend = RaylibBackend.Open(host.Engine, new RaylibWindowOptions { Audio = false, Width = 320, Height = 480, Antialiasing = false });
        RenderWorld.Current.Settings.AmbientLight = new Color(0.1f, 0.1f, 0.1f);
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 0f, -6f);
        cam.AddComponent<Camera>().clearFlags = CameraClearFlags.SolidColor;
        var quad = new SceneObject("quad").AddComponent<MeshRenderer>();
        quad.primitive = PrimitiveType.Quad;
        quad.Transform.LocalScale = new Vector3(4f, 4f, 1f);
        for (var i = 0; i < dirs; i++) Add(LightType.Directional, Directional, Vector3.Zero);
        for (var i = 0; i < points; i++) Add(LightType.Point, Point, new Vector3(0f, 0f, -1f));

        var path = Path.Combine(host.DataPath, "lit.png");
        backend.Renderer.RequestScreenshot(path);
        host.Step(1);

        var image = LoadImage(path);
        var c = GetImageColor(image, 160, 240);
        UnloadImage(image);
        // For 2 and 3 lights: 0.1 + 0.16 + 0.1215 = 0.3815, times 255 is 97, so 93 to 101 passes.
        // One light more or less shifts the value by at least 10, well outside the margin.
        var expected = 0.1f + Math.Min(dirs, 4) * Directional + Math.Min(points, 8) * PointAtSurface;
        Assert.InRange(c.R, (int)(expected * 255f) - 4, (int)(expected * 255f) + 4);
        Assert.Equal((c.R, c.R), (c.G, c.B));
        Assert.Empty(host.Errors);
    }

    private static void Add(LightType type, float intensity, Vector3 position)
    {
        var light = new SceneObject(type.ToString()).AddComponent<Light>();
        light.lightType = type;
        light.intensity = intensity;
        light.Transform.Position = position;
    }
}
