/*
 * Runs the raylib backend against a real window and checks what it reports, allocates, measures
 * and draws. Each test asks TestDisplay.Ready first and returns if there is no display, then
 * creates a TestHost and opens a backend on its engine. The using declarations are disposed in
 * reverse, so the backend goes before the engine it was opened on. Scene and Mesh fill the current
 * scene, and frames come either from host.Step, which runs the whole engine, or from
 * Renderer.Render, which draws alone.
 */
using System.Numerics;
using Nature.Engine.Rendering;
using Nature.Testing;
using Rectangle = Raylib_cs.Rectangle;

namespace Nature.Engine.Raylib.Tests;

/// <summary>The backend in a real window in this process (under a private Xvfb).</summary>
public sealed class WindowTests
{
    private static RaylibBackend Open(TestHost host) => RaylibBackend.Open(host.Engine, new RaylibWindowOptions { Audio = false, Width = 320, Height = 480, Antialiasing = false });

    private static MeshRenderer Mesh(PrimitiveType kind, Vector3 position, string model = "")
    {
        var r = new SceneObject(kind.ToString()).AddComponent<MeshRenderer>();
        r.Transform.Position = position;
        r.primitive = kind;
        r.model = model;
        return r;
    }

    private static void Scene()
    {
        // The allocation tests place their objects by this camera at z = -6: larger z is in view,
        // smaller z is behind it. The name "sun" is looked up again by the shadow test.
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 0f, -6f);
        cam.AddComponent<Camera>();
        new SceneObject("sun").AddComponent<Light>();
    }

    [Fact]
    public void Missing_files_are_one_error_each_naming_them_and_frames_go_on()
    {
        if (!TestDisplay.Ready(nameof(Missing_files_are_one_error_each_naming_them_and_frames_go_on))) return;
        using var host = TestHost.Create();
        using var backend = Open(host);
        Scene();
        Mesh(PrimitiveType.Cube, Vector3.Zero, model: "Nowhere/ghost.obj");
        var textured = Mesh(PrimitiveType.Sphere, Vector3.One);
        textured.Material = Material.Create("m", Color.White, texture: "Nowhere/ghost.png");
        var sprite = new SceneObject("s").AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.FromTexture("s", "../../outside.png");
        // Three frames ask for the same missing files three times, yet one error per file is
        // expected, so a failed load has to be remembered.
        host.Step(3);
        Assert.Equal(
            new[] { "Model not found: Nowhere/ghost.obj", "Texture not found: Nowhere/ghost.png", "Texture not found: ../../outside.png" },
            host.Errors);
        Assert.Equal(3, backend.Renderer.FramesDrawn);
    }

    [Fact]
    public void Steady_frames_allocate_nothing_managed()
    {
        if (!TestDisplay.Ready(nameof(Steady_frames_allocate_nothing_managed))) return;
        using var host = TestHost.Create();
        using var backend = Open(host);
        Scene();
        // One of each primitive, side by side along x, without a shared material, so the path for
        // single meshes is measured too.
        foreach (var kind in Enum.GetValues<PrimitiveType>()) Mesh(kind, new Vector3((int)kind - 3f, 0f, 0f));
        // Enough copies of one material to be drawn as instances.
        var shared = Material.Create("shared", Color.White);
        for (var i = 0; i < 6; i++) Mesh(PrimitiveType.Capsule, new Vector3(i - 3f, 2f, 0f)).materials.Add(shared);
        // And copies out of view, left out before batching: behind the camera and far to the side.
        for (var i = 0; i < 6; i++) Mesh(PrimitiveType.Sphere, new Vector3(40f * (i % 2) - 20f, 0f, i < 3 ? -20f : 5f)).materials.Add(shared);
        var point = new SceneObject("lamp").AddComponent<Light>();
        point.lightType = LightType.Point;
        for (var i = 0; i < 3; i++)
        {
            var s = new SceneObject("sprite" + i).AddComponent<SpriteRenderer>();
            s.sprite = Sprite.Create("dot", new SolidSpriteSource(Color.Red));
            // Orders 0, -1, -2 run against the order of creation, so the sprites do not arrive
            // already sorted.
            s.sortingOrder = -i;
        }
        var label = new Label(backend.Renderer.Text);
        backend.Renderer.AddOverlay(label);
        // Warm-up: loading, first-time compilation and growing buffers may allocate in the first
        // frames, and must be over before the count is read.
        host.Step(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Render is called directly, so allocations by the rest of an engine step stay out of the
        // count. The counter covers this thread only, which is the one that draws.
        for (var i = 0; i < 30; i++) backend.Renderer.Render();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Exactly the six spheres placed out of view; a higher number would mean that visible
        // meshes are dropped.
        Assert.Equal(6, backend.Renderer.MeshesCulled);
    }

    [Fact]
    public void Steady_sunlit_frames_allocate_nothing_with_copies_beyond_the_shadow_maps_reach()
    {
        if (!TestDisplay.Ready(nameof(Steady_sunlit_frames_allocate_nothing_with_copies_beyond_the_shadow_maps_reach))) return;
        using var host = TestHost.Create();
        using var backend = Open(host);
        Scene();
        var sun = SceneObject.Find("sun")!.GetComponent<Light>()!;
        sun.shadows = LightShadows.Hard;
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.9f, 0f);
        // In view but far past the shadow map's box: the shadow pass finds their batch empty and the
        // main pass fills it, every frame.
        var shared = Material.Create("far", Color.White);
        // x runs from -7.5 to 7.5 in steps of 3, at 66 units from the camera.
        for (var i = 0; i < 6; i++) Mesh(PrimitiveType.Capsule, new Vector3(3f * i - 7.5f, 0f, 60f)).materials.Add(shared);
        // A mesh near the origin gives the scene something closer than the far row.
        Mesh(PrimitiveType.Cube, Vector3.Zero);
        host.Step(5);
        // Without this check the test could pass with no shadow pass run, and so prove nothing
        // about it.
        Assert.True(backend.Renderer.ShadowPassDrawn, "the sun's shadow pass should run");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++) backend.Renderer.Render();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Text_is_measured_wrapped_and_aligned()
    {
        if (!TestDisplay.Ready(nameof(Text_is_measured_wrapped_and_aligned))) return;
        using var host = TestHost.Create();
        using var backend = Open(host);
        var text = backend.Text;
        Assert.True(text.IsSystemFont, "fontconfig should find a TrueType font here");
        var one = text.Measure("Hello world, this is one long line of text", 20f);
        // A single line is as high as the font size; each further line adds size times
        // LineSpacing, as the two-line case below shows.
        Assert.Equal(20f, one.Y, 3);
        var wrapped = text.Measure("Hello world, this is one long line of text", 20f, maxWidth: 150f);
        Assert.True(wrapped.X <= 150f && wrapped.Y > 2 * 20f, $"wrapped to {wrapped}");
        Assert.Equal(20f + 20f * text.LineSpacing, text.Measure("two\nlines", 20f).Y, 3);
        // A word longer than the width breaks inside the word.
        Assert.True(text.Measure("Supercalifragilisticexpialidocious", 20f, maxWidth: 60f).X <= 60f);
        // Width grows in proportion to size, so 40 gives twice the width of 20. Precision 0
        // compares whole pixels and lets rounding differ.
        Assert.Equal(2 * one.X, text.Measure("Hello world, this is one long line of text", 40f).X, 0);
    }

    [Fact]
    public void The_font_rasterised_while_the_window_opens_matches_raylibs_own_loader()
    {
        if (!TestDisplay.Ready(nameof(The_font_rasterised_while_the_window_opens_matches_raylibs_own_loader))) return;
        using var host = TestHost.Create();
        using var backend = Open(host);
        var font = backend.Text.Font;
        // raylib answers a codepoint the font lacks with a fallback glyph, whose Value is another
        // codepoint. Keeping those that return themselves lists what the font really holds, from 0
        // to 0x2FFF.
        var codepoints = Enumerable.Range(0, 0x3000).Where(cp => Raylib_cs.Raylib.GetGlyphInfo(font, cp).Value == cp).ToArray();
        // Equal counts show that no glyph lies beyond the scanned range or appears twice;
        // otherwise the reference would be built from a different set.
        Assert.Equal(font.GlyphCount, codepoints.Length);
        // Same file, size and codepoints, so that glyph metrics and atlas places can be compared
        // one by one.
        var reference = Raylib_cs.Raylib.LoadFontEx(backend.Text.FontPath!, font.BaseSize, codepoints, codepoints.Length);
        try
        {
            Assert.Equal((reference.GlyphCount, reference.GlyphPadding, reference.Texture.Width, reference.Texture.Height),
                (font.GlyphCount, font.GlyphPadding, font.Texture.Width, font.Texture.Height));
            foreach (var cp in codepoints)
            {
                var (a, b) = (Raylib_cs.Raylib.GetGlyphInfo(reference, cp), Raylib_cs.Raylib.GetGlyphInfo(font, cp));
                Assert.Equal((a.OffsetX, a.OffsetY, a.AdvanceX), (b.OffsetX, b.OffsetY, b.AdvanceX));
                // Text is drawn from the atlas: no glyph keeps an image of its own.
                Assert.Equal((0, 0), (b.Image.Width, b.Image.Height));
                Assert.Equal(Raylib_cs.Raylib.GetGlyphAtlasRec(reference, cp), Raylib_cs.Raylib.GetGlyphAtlasRec(font, cp));
            }
        }
        finally
        {
            // Runs even when a comparison fails, and before the backend is disposed, while the
            // window that owns the texture is still open.
            Raylib_cs.Raylib.UnloadFont(reference);
        }
    }

    [Fact]
    public void A_requested_screenshot_is_written_after_the_frame()
    {
        if (!TestDisplay.Ready(nameof(A_requested_screenshot_is_written_after_the_frame))) return;
        using var host = TestHost.Create();
        using var backend = Open(host);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        // With nothing else in the scene, the pixels show the clear colour, so the pixel read at
        // (10, 10) must be 0x33, 0x66, 0x99.
        cam.backgroundColor = Color.FromHex("#336699");
        var path = Path.Combine(host.DataPath, "shots", "frame.png");
        var saved = new List<string>();
        backend.Renderer.ScreenshotSaved += saved.Add;
        // This only queues the request; the file and the event come with the next step, so the
        // handler is attached beforehand.
        backend.Renderer.RequestScreenshot(path);
        host.Step(1);
        Assert.Equal(new[] { path }, saved);
        var image = Raylib_cs.Raylib.LoadImage(path);
        var c = Raylib_cs.Raylib.GetImageColor(image, 10, 10);
        Raylib_cs.Raylib.UnloadImage(image);
        Assert.Equal((0x33, 0x66, 0x99), (c.R, c.G, c.B));
        // A request serves one frame: the second step must not save again.
        host.Step(1);
        Assert.Single(saved);
    }

    private sealed class Label(RaylibText text) : IOverlayPass
    {
        public int Order => 0;

        /// <summary>
        /// Drawn in each measured frame of the allocation test, so wrapping and aligning this text
        /// in its 120 by 80 box has to work without allocating.
        /// </summary>
        public void Draw() => text.Draw("A label that wraps inside its box", new Rectangle(10, 10, 120, 80), 18f, Color.White,
            TextAlignment.Center, TextVerticalAlignment.Middle);
    }
}
