/*
 * Opens a real 320 by 480 raylib window and checks what is drawn by reading back the pixel at the
 * middle of a frame. A test sets up its scene with Camera and one renderer at the origin, then
 * calls Centre, which steps the host by one frame for a screenshot. Two tests call Resize between
 * readings and put the size back in a finally block. The live sprite test instead changes a
 * LiveSource between frames and compares texture ids.
 */
using System.Numerics;
using Nature.Engine.Rendering;
using Nature.Testing;
using static Raylib_cs.Raylib;

namespace Nature.Engine.Raylib.Tests;

/// <summary>Meshes, models and baked sprites keep no CPU copy once uploaded, and still draw, after a resize too; live sprites update in place.</summary>
public sealed class GpuResourceTests
{
    // A unit square facing the camera, in a model file.
    private const string Square = "o square\nv -0.5 -0.5 0\nv 0.5 -0.5 0\nv 0.5 0.5 0\nv -0.5 0.5 0\nvn 0 0 1\nf 1//1 2//1 3//1 4//1\n";

    /// <summary>
    /// The last row keeps Cube as its primitive but also sets a model file, so the same checks run
    /// on a mesh read from disk.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube, false)]
    [InlineData(PrimitiveType.Sphere, false)]
    [InlineData(PrimitiveType.Cylinder, false)]
    [InlineData(PrimitiveType.Capsule, false)]
    [InlineData(PrimitiveType.Plane, false)]
    [InlineData(PrimitiveType.Quad, false)]
    [InlineData(PrimitiveType.Cube, true)]
    public void A_mesh_draws_from_its_gpu_copy_before_and_after_a_resize(PrimitiveType kind, bool model)
    {
        // When the display is not ready the test returns here and passes with nothing checked.
        if (!TestDisplay.Ready(nameof(A_mesh_draws_from_its_gpu_copy_before_and_after_a_resize))) return;
        using var content = new ContentFolder().Write("resources/Shapes/square.obj", Square);
        using var host = TestHost.Create(contentRoot: content.Root);
        // Disposal runs in reverse order: the backend goes first, then the host it was opened on,
        // then the content folder. Antialiasing is off in all of these tests.
        using var backend = RaylibBackend.Open(host.Engine, new RaylibWindowOptions { Audio = false, Width = 320, Height = 480, Antialiasing = false });
        Camera();
        var r = new SceneObject("mesh").AddComponent<MeshRenderer>();
        r.primitive = kind;
        if (model) r.model = "Shapes/square.obj";
        // The plane faces up: tilted to face the camera.
        if (kind == PrimitiveType.Plane && !model) r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        // A plane gets a tenth of the scale the other shapes get; either way the shape has to
        // cover the middle pixel, the only one read.
        r.Transform.LocalScale = new Vector3(kind == PrimitiveType.Plane ? 0.2f : 2f);

        try
        {
            // The background is black, so a mesh that is not drawn reads 0; anything above 60 must
            // come from the lit surface.
            Assert.True(Centre(host, backend).R > 60, "drawn before the resize");
            Resize(host, 240, 200);
            Assert.True(Centre(host, backend).R > 60, "drawn after the resize");
            Assert.Empty(host.Errors);
        }
        finally
        {
            // Runs after a failed assertion too, so the window returns to the size it was opened
            // with.
            Resize(host, 320, 480);
        }
    }

    [Fact]
    public void A_baked_sprite_draws_after_a_resize()
    {
        if (!TestDisplay.Ready(nameof(A_baked_sprite_draws_after_a_resize))) return;
        using var host = TestHost.Create();
        using var backend = RaylibBackend.Open(host.Engine, new RaylibWindowOptions { Audio = false, Width = 320, Height = 480, Antialiasing = false });
        Camera();
        var s = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        s.sprite = Sprite.Create("red", new SolidSpriteSource(Color.Red), pixelsPerUnit: 1f);

        try
        {
            // Each Centre call draws a frame of its own, so red and green come from two successive
            // frames and both must show the sprite.
            Assert.Equal((255, 0), (Centre(host, backend).R, Centre(host, backend).G));
            Resize(host, 240, 200);
            Assert.Equal((255, 0), (Centre(host, backend).R, Centre(host, backend).G));
            Assert.Empty(host.Errors);
        }
        finally
        {
            Resize(host, 320, 480);
        }
    }

    [Fact]
    public void A_live_sprite_shows_its_new_pixels_in_the_same_texture()
    {
        if (!TestDisplay.Ready(nameof(A_live_sprite_shows_its_new_pixels_in_the_same_texture))) return;
        using var host = TestHost.Create();
        using var backend = RaylibBackend.Open(host.Engine, new RaylibWindowOptions { Audio = false, Width = 320, Height = 480, Antialiasing = false });
        Camera();
        var live = new LiveSource();
        var s = new SceneObject("painting").AddComponent<SpriteRenderer>();
        s.sprite = Sprite.Create("painting", live, pixelsPerUnit: 1f);

        Assert.Equal((255, 0), (Centre(host, backend).R, Centre(host, backend).G));
        // Read after the first frame has drawn the sprite, so this is the id of a texture already
        // in use; the same id after Fill shows that no second texture took its place.
        var id = backend.Renderer.GetTexture(s.sprite).Id;
        live.Fill(0, 255);
        Assert.Equal((0, 255), (Centre(host, backend).R, Centre(host, backend).G));
        Assert.Equal(id, backend.Renderer.GetTexture(s.sprite).Id);
        Assert.Empty(host.Errors);
    }

    /// <summary>Pixels that change while shown, as a painting surface's do.</summary>
    private sealed class LiveSource : ILiveSpriteSource
    {
        /// <summary>
        /// 4 by 4 pixels of four bytes each, 64 bytes in all, in the order red, green, blue, alpha.
        /// </summary>
        private readonly byte[] _pixels = new byte[4 * 4 * 4];

        /// <summary>
        /// Starts out red, and since this goes through Fill, Version is already 1 before the first
        /// draw.
        /// </summary>
        public LiveSource() => Fill(255, 0);

        public int Width => 4;

        public int Height => 4;

        public int Version { get; private set; }

        /// <summary>
        /// A view of the array itself, not a copy: a later Fill shows through a span taken earlier.
        /// </summary>
        public ReadOnlySpan<byte> Pixels => _pixels;

        /// <summary>
        /// Version goes up only once all 16 pixels are written, so a reader that sees a new number
        /// on the same thread also sees the whole new picture. Blue stays 0 and alpha 255.
        /// </summary>
        public void Fill(byte r, byte g)
        {
            for (var i = 0; i < _pixels.Length; i += 4) (_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]) = (r, g, 0, 255);
            Version++;
        }

        /// <summary>
        /// Needs room for all 64 bytes; CopyTo throws on a shorter span.
        /// </summary>
        public void Render(Span<byte> rgba) => _pixels.CopyTo(rgba);
    }

    private static void Camera()
    {
        var cam = new SceneObject("cam") { Tag = Rendering.Camera.MainCameraTag };
        // From z = -6 the unrotated camera looks along +Z at the origin, where the tests leave
        // their objects.
        cam.Transform.Position = new Vector3(0f, 0f, -6f);
        var camera = cam.AddComponent<Rendering.Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.Black;
        new SceneObject("sun").AddComponent<Light>();
    }

    /// <summary>Resizes the window; raylib takes the new size when the frame after polls the window's events.</summary>
    private static void Resize(TestHost host, int width, int height)
    {
        SetWindowSize(width, height);
        host.Step(1);
        // A size that did not take effect fails here, rather than later as a puzzling colour.
        Assert.Equal((width, height), (GetScreenWidth(), GetScreenHeight()));
    }

    /// <summary>The colour at the middle of the next frame.</summary>
    private static Raylib_cs.Color Centre(TestHost host, RaylibBackend backend)
    {
        // The count of drawn frames goes into the name, so successive shots in one test do not
        // overwrite each other.
        var path = Path.Combine(host.DataPath, $"frame{backend.Renderer.FramesDrawn}.png");
        backend.Renderer.RequestScreenshot(path);
        host.Step(1);
        var image = LoadImage(path);
        try
        {
            // The middle follows the image's own size: (160, 240) at 320 by 480, (120, 100) after
            // the resize to 240 by 200.
            return GetImageColor(image, image.Width / 2, image.Height / 2);
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
