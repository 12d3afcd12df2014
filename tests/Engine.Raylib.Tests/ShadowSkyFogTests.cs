/*
 * Draws small scenes in a real window and compares chosen pixels with colours worked out from the
 * light, sky and fog settings. The shadow tests all go through Shade, which looks straight down on
 * a box standing on a plane and has Shoot read one ground point behind the box and one in the
 * open. The sky test looks level instead and reads four fixed pixels, compared through Near. Both
 * kinds build their scenes with Camera and Mesh, and the pixel positions hold only for a 320 by
 * 480 window.
 */
using System.Numerics;
using Nature.Engine.Rendering;
using Nature.Testing;
using static Raylib_cs.Raylib;

namespace Nature.Engine.Raylib.Tests;

/// <summary>The sun's shadow map, the sky's gradient and the fog, read back from drawn frames.</summary>
public sealed class ShadowSkyFogTests
{
    // Looking straight down from 12 units with the default 60° field of view: 480 px show 13.9 units.
    private const float PixelsPerUnit = 480f / (2f * 12f * 0.57735f);

    /// <summary>
    /// A shadow is expected only when the light casts one and the renderer's own switch is on; the
    /// last row has a casting light with that switch off.
    /// </summary>
    [Theory]
    [InlineData(LightShadows.Soft, true, true)]
    [InlineData(LightShadows.Hard, true, true)]
    [InlineData(LightShadows.None, true, false)]
    [InlineData(LightShadows.Soft, false, false)]
    public void A_box_shades_the_ground_on_the_far_side_from_a_sun_that_casts(LightShadows kind, bool setting, bool shadowed) =>
        Shade(kind, setting, playerSetting: true, shadowed);

    /// <summary>
    /// Here the light casts and the renderer's switch is on, so only the setting in RenderWorld can
    /// stop the pass.
    /// </summary>
    [Fact]
    public void The_player_s_setting_turns_the_shadow_pass_off() => Shade(LightShadows.Soft, true, playerSetting: false, shadowed: false);

    /// <summary>Frames without a sun draw into the shadow map ahead (a warm-up); the sun's first pass starts from a clean map.</summary>
    [Fact]
    public void A_shadow_map_warmed_before_the_sun_rises_shades_as_a_new_one() => Shade(LightShadows.Soft, true, playerSetting: true, shadowed: true, warmed: true);

    /// <summary>
    /// The parameter setting goes to the renderer and playerSetting to the render world; shadowed
    /// is the expected outcome and changes nothing in the scene.
    /// </summary>
    private static void Shade(LightShadows kind, bool setting, bool playerSetting, bool shadowed, bool warmed = false)
    {
        if (!TestDisplay.Ready(nameof(A_box_shades_the_ground_on_the_far_side_from_a_sun_that_casts))) return;
        using var host = TestHost.Create();
        using var backend = RaylibBackend.Open(host.Engine, new RaylibWindowOptions { Audio = false, Width = 320, Height = 480, Antialiasing = false });
        backend.Renderer.Shadows = setting;
        RenderWorld.Current.Settings.Shadows = playerSetting;
        RenderWorld.Current.Settings.AmbientLight = new Color(0.2f, 0.2f, 0.2f);
        Camera(new Vector3(0f, 12f, 0f), new Vector3(90f, 0f, 0f));
        Mesh(PrimitiveType.Plane, Vector3.Zero, Vector3.One);
        Mesh(PrimitiveType.Cube, new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        if (warmed)
        {
            // The sun must be added after these frames: they have to run without one, and the
            // check confirms that no shadow pass was drawn in them.
            host.Step(3);
            Assert.False(backend.Renderer.ShadowPassDrawn);
        }
        // Down and toward +Z at 60°: the top of the box lands 1.15 units beyond its far side.
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.intensity = 0.6f;
        sun.shadows = kind;
        sun.Transform.EulerAngles = new Vector3(60f, 0f, 0f);

        // The box ends at z = 1, but its top, 2 units up and seen from 12, hides the ground to 1 ×
        // 12 / 10 = 1.2. The shadow reaches 1 + 1.15 = 2.15, so z = 1.6 is both visible and in
        // shade. The point at z = -3 is on the sunny side.
        var (behind, open) = Shoot(host, backend, (0f, 1.6f), (0f, -3f));

        Assert.Equal(shadowed, backend.Renderer.ShadowPassDrawn);
        // Ambient 0.2 plus sun 0.6 × sin 60° gives about 0.72, or 183 of 255, on open ground. In
        // shadow only the ambient part is left: 0.2 × 255 = 51.
        Assert.InRange(open.R, 170, 190);
        if (shadowed) Assert.InRange(behind.R, 45, 65);
        else Assert.Equal(open.R, behind.R, 2f);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_sky_fades_to_the_horizon_and_fog_melts_far_things_into_it()
    {
        if (!TestDisplay.Ready(nameof(The_sky_fades_to_the_horizon_and_fog_melts_far_things_into_it))) return;
        using var host = TestHost.Create();
        using var backend = RaylibBackend.Open(host.Engine, new RaylibWindowOptions { Audio = false, Width = 320, Height = 480, Antialiasing = false });
        var s = RenderWorld.Current.Settings;
        (s.SkyColor, s.SkyHorizonColor, s.FogStart, s.FogEnd) = (new Color(0.1f, 0.2f, 0.6f), new Color(0.9f, 0.8f, 0.7f), 10f, 20f);
        // The scene has no light, so full white ambient alone shows the quads white, and any other
        // colour on them comes from the fog.
        s.AmbientLight = Color.White;
        // The helper sets a solid background, so the sky has to be chosen on the camera it
        // returns.
        Camera(Vector3.Zero, Vector3.Zero).clearFlags = CameraClearFlags.Skybox;
        // Two white quads below the horizon line: one near (centred at pixel 56, 365), one past the
        // fog's end (centred at 285, 344), each some 100 pixels wide.
        Mesh(PrimitiveType.Quad, new Vector3(-1f, -1.2f, 4f), Vector3.One);
        // Half the height over tan 30° is about 416 pixels per unit at distance 1. This quad's
        // centre is at 160 + 12 / 40 × 416 = 285 across and 240 + 10 / 40 × 416 = 344 down.
        Mesh(PrimitiveType.Quad, new Vector3(12f, -10f, 40f), new Vector3(10f, 10f, 1f));

        var path = Path.Combine(host.DataPath, "sky.png");
        backend.Renderer.RequestScreenshot(path);
        host.Step(1);
        var image = LoadImage(path);
        // Row 238 lies just above the middle row 240, where a level camera has its horizon.
        var (top, horizon, near, far) = (GetImageColor(image, 160, 1), GetImageColor(image, 160, 238), GetImageColor(image, 56, 365), GetImageColor(image, 285, 344));
        UnloadImage(image);

        Assert.Equal((26, 51, 153), (top.R, top.G, top.B), new Near(12));
        Assert.Equal((230, 204, 179), (horizon.R, horizon.G, horizon.B), new Near(6));
        // At distance 4 the near quad is in front of the fog's start at 10 and stays white; the
        // far one at 40 is past its end at 20 and takes the horizon colour, 0.9 × 255 = 230 in
        // red.
        Assert.Equal((255, 255, 255), (near.R, near.G, near.B), new Near(3));
        Assert.Equal((230, 204, 179), (far.R, far.G, far.B), new Near(3));
        Assert.Empty(host.Errors);
    }

    private static Camera Camera(Vector3 position, Vector3 euler)
    {
        // The longer name is needed because in an expression plain Camera would mean this method,
        // not the type.
        var cam = new SceneObject("cam") { Tag = Engine.Rendering.Camera.MainCameraTag };
        cam.Transform.Position = position;
        cam.Transform.EulerAngles = euler;
        var c = cam.AddComponent<Camera>();
        c.clearFlags = CameraClearFlags.SolidColor;
        return c;
    }

    private static void Mesh(PrimitiveType kind, Vector3 position, Vector3 scale)
    {
        var r = new SceneObject(kind.ToString()).AddComponent<MeshRenderer>();
        r.primitive = kind;
        r.Transform.Position = position;
        r.Transform.LocalScale = scale;
    }

    /// <summary>Ground points (x, z) under the downward camera, read from the next frame.</summary>
    private static (Raylib_cs.Color, Raylib_cs.Color) Shoot(TestHost host, RaylibBackend backend, (float X, float Z) a, (float X, float Z) b)
    {
        var path = Path.Combine(host.DataPath, "shadow.png");
        backend.Renderer.RequestScreenshot(path);
        host.Step(1);
        var image = LoadImage(path);
        // The camera is above the origin, so that lands on pixel (160, 240), and +Z runs up the
        // image, hence the minus. Point (0, 1.6) becomes row 240 - 55.4, cut to 184.
        Raylib_cs.Color At((float X, float Z) p) => GetImageColor(image, (int)(160 + p.X * PixelsPerUnit), (int)(240 - p.Z * PixelsPerUnit));
        var result = (At(a), At(b));
        UnloadImage(image);
        return result;
    }

    /// <summary>Colours equal channel by channel within a tolerance.</summary>
    private sealed class Near(int tolerance) : IEqualityComparer<(int, int, int)>
    {
        public bool Equals((int, int, int) x, (int, int, int) y) =>
            Math.Abs(x.Item1 - y.Item1) <= tolerance && Math.Abs(x.Item2 - y.Item2) <= tolerance && Math.Abs(x.Item3 - y.Item3) <= tolerance;

        /// <summary>
        /// Closeness does not carry over: with tolerance 3, 0 matches 3 and 3 matches 6, but 0 does
        /// not match 6. Only one shared hash code keeps equal values from hashing apart.
        /// </summary>
        public int GetHashCode((int, int, int) obj) => 0;
    }
}
