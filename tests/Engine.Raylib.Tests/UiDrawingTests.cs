/*
 * Builds canvases in a 320 × 480 window and checks what the UI drawing puts on the screen, how
 * text is measured, and what steady frames allocate. Open starts the backend with a camera that
 * clears to black, Canvas and Element build the tree, and Shot steps one frame and copies it into
 * an array that At reads in engine coordinates. Elements are placed in whole screen pixels, so the
 * probe points in the assertions follow from the rectangles given to Element.
 */
using System.Numerics;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Nature.Testing;
using static Raylib_cs.Raylib;
using Image = Nature.Engine.UI.Image;
using Text = Nature.Engine.UI.Text;

namespace Nature.Engine.Raylib.Tests;

/// <summary>Canvases drawn in a real window (320 × 480), checked by pixel.</summary>
public sealed class UiDrawingTests
{
    private const int Height = 480;

    private static RaylibBackend Open(TestHost host)
    {
        var backend = RaylibBackend.Open(host.Engine, new RaylibWindowOptions { Audio = false, Width = 320, Height = Height, Antialiasing = false });
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Black;
        return backend;
    }

    private static Canvas Canvas() => SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();

    /// <summary>An element by its bottom-left corner in screen pixels (a canvas without scaler is 1:1).</summary>
    private static T Element<T>(Component parent, string name, float x, float y, float width, float height) where T : Component, new()
    {
        // Create<RectTransform> gives the object a RectTransform as its Transform, which is why
        // the cast holds.
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name).Transform;
        rt.SetParent(parent.Transform, false);
        // With anchors and pivot all at zero, the position is the distance between the parent's
        // bottom-left corner and the element's. An element at 10, 10 of size 60 × 60 covers 10 to
        // 70 both ways.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(width, height);
        return rt.SceneObject.AddComponent<T>();
    }

    private static Raylib_cs.Color[,] Shot(TestHost host, RaylibBackend backend)
    {
        var path = Path.Combine(host.DataPath, "ui.png");
        backend.Renderer.RequestScreenshot(path);
        host.Step(1);
        var image = LoadImage(path);
        try
        {
            // Copied out so that the native image can be freed here and the tests can probe the
            // pixels freely.
            var pixels = new Raylib_cs.Color[image.Width, image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    pixels[x, y] = GetImageColor(image, x, y);
            return pixels;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>The pixel at an engine screen point (origin bottom-left).</summary>
    private static (int R, int G, int B) At(Raylib_cs.Color[,] shot, int x, int y)
    {
        // Image rows run from the top and engine points from the bottom: y = 0 is row 479 and y =
        // 40 is row 439.
        var c = shot[x, Height - 1 - y];
        return (c.R, c.G, c.B);
    }

    /// <summary>
    /// The margin of 8 allows for rounding and blending: an expected 128 accepts 120 to 136.
    /// </summary>
    private static bool Near((int R, int G, int B) c, int r, int g, int b) =>
        Math.Abs(c.R - r) <= 8 && Math.Abs(c.G - g) <= 8 && Math.Abs(c.B - b) <= 8;

    [Fact]
    public void Images_draw_colours_fills_shapes_textures_group_alpha_and_the_placeholder()
    {
        if (!TestDisplay.Ready(nameof(Images_draw_colours_fills_shapes_textures_group_alpha_and_the_placeholder))) return;
        using var host = TestHost.Create();
        using var backend = Open(host);
        var canvas = Canvas();
        Element<Image>(canvas, "Red", 10, 10, 60, 60).color = Color.Red;

        var half = Element<Image>(canvas, "Half", 90, 10, 60, 60);
        half.color = Color.Green;
        half.type = ImageType.Filled;
        half.fillMethod = FillMethod.Horizontal;
        half.FillAmount = 0.5f;

        var ring = Element<Image>(canvas, "Circle", 170, 10, 60, 60);
        // The circle's centre is (200, 40) and its radius 30. The corner probe at (172, 12) is
        // about 40 pixels away from the centre, so it must stay black.
        ring.sprite = new UISprite { Name = "circle", shape = new SpriteShape { kind = ShapeKind.Circle }, rect = new UIRect(0, 0, 60, 60) };
        ring.color = Color.Blue;

        var quarter = Element<Image>(canvas, "Quarter", 250, 10, 60, 60);
        quarter.color = Color.White;
        quarter.type = ImageType.Filled;
        quarter.fillMethod = FillMethod.Radial360;
        // The element's centre is (280, 40), so the probe at (260, 20) lies in the lower-left
        // quarter and the one at (300, 60) in the opposite one.
        quarter.FillAmount = 0.25f;

        var missing = Element<Image>(canvas, "Missing", 10, 90, 60, 60);
        missing.sprite = new UISprite { Name = "ghost", texture = "Nowhere/ghost.png" };

        var group = Element<CanvasGroup>(canvas, "Faded", 90, 90, 60, 60);
        // White at half alpha over the black background gives about 128 in each channel. The image
        // sits on the group's own object, so the group must fade that too.
        group.alpha = 0.5f;
        group.SceneObject.AddComponent<Image>().color = Color.White;

        var leaf = Element<Image>(canvas, "Leaf", 170, 90, 96, 96);
        leaf.sprite = new UISprite { Name = "leaf", texture = "Showcase/leaf.png", rect = new UIRect(0, 0, 48, 48) };

        host.Step(2);
        var shot = Shot(host, backend);

        Assert.True(Near(At(shot, 40, 40), 255, 0, 0), $"plain image {At(shot, 40, 40)}");
        Assert.True(Near(At(shot, 100, 40), 0, 255, 0) && Near(At(shot, 140, 40), 0, 0, 0), "a half horizontal fill covers the left half");
        // The circle sprite covers its centre, not its corners.
        Assert.True(Near(At(shot, 200, 40), 0, 0, 255) && Near(At(shot, 172, 12), 0, 0, 0), $"circle {At(shot, 200, 40)} {At(shot, 172, 12)}");
        // A quarter of a radial fill from the bottom, clockwise: the lower-left quarter.
        Assert.True(Near(At(shot, 260, 20), 255, 255, 255) && Near(At(shot, 300, 60), 0, 0, 0), "radial quarter");
        Assert.True(Near(At(shot, 40, 120), 255, 0, 255), $"placeholder {At(shot, 40, 120)}");
        Assert.True(Near(At(shot, 120, 120), 128, 128, 128), $"group alpha {At(shot, 120, 120)}");
        var leafCentre = At(shot, 218, 138);
        // Only the dominant channel is checked, so the texture's exact shade may change without
        // breaking the test.
        Assert.True(leafCentre.G > leafCentre.R && leafCentre.G > leafCentre.B, $"leaf texture {leafCentre}");
        // The missing texture is met in each of the three frames stepped, yet the error list must
        // hold its message just once.
        Assert.Equal(new[] { "Sprite 'Nowhere/ghost.png' not found: drawing a placeholder." }, host.Errors);
        // One item for each of the seven images, the placeholder and the faded one included. The
        // group adds none of its own.
        Assert.Equal(7, backend.Ui.ItemsDrawn);
    }

    [Fact]
    public void A_made_sprite_drawn_larger_than_its_texture_keeps_its_edges_apart()
    {
        if (!TestDisplay.Ready(nameof(A_made_sprite_drawn_larger_than_its_texture_keeps_its_edges_apart))) return;
        using var host = TestHost.Create();
        using var backend = Open(host);
        // Only the right half is painted: a smoothed texture that wraps would tint the left edge with it.
        var half = new SpriteShape { color = Color.White, area = new UIRect(0.5f, 0f, 0.5f, 1f) };
        var image = Element<Image>(Canvas(), "Half", 10, 10, 160, 160);
        // A sprite of 16 × 16 stretched to 160 × 160, ten screen pixels to a unit. The painted
        // half then runs from x = 90 to 170.
        image.sprite = new UISprite { Name = "half", shape = new SpriteShape { kind = ShapeKind.Icon, parts = [half] }, rect = new UIRect(0, 0, 16, 16) };

        host.Step(2);
        var shot = Shot(host, backend);

        Assert.True(Near(At(shot, 160, 90), 255, 255, 255), $"painted half {At(shot, 160, 90)}");
        // The first unit's middle is at x = 15. To the left of it smoothing reaches past the
        // sprite's edge, where a wrapped texture would bring in white from the right.
        for (var x = 10; x < 16; x++) Assert.True(At(shot, x, 90).R < 16, $"the left edge at {x} is {At(shot, x, 90)}");
    }

    [Fact]
    public void Text_wraps_with_the_window_font_and_draws_inside_its_rectangle()
    {
        if (!TestDisplay.Ready(nameof(Text_wraps_with_the_window_font_and_draws_inside_its_rectangle))) return;
        using var host = TestHost.Create();
        // Declared without using, because the test disposes the backend itself to see what happens
        // to Text.Measurer.
        var backend = Open(host);
        var measurer = Assert.IsType<RaylibTextMeasurer>(Text.Measurer);
        // The measurer that Text uses and the font that draws must agree, or lines found to fit
        // would run out of the rectangle.
        Assert.Equal(backend.Text.Measure("Hello world", 20f).X, measurer.MeasureWidth("Hello world", 20f, ""), 3);

        var text = Element<Text>(Canvas(), "Label", 20, 300, 150, 150);
        text.text = "A sentence long enough to wrap over a few lines";
        text.fontSize = 20f;
        text.alignment = TextAnchor.UpperCenter;
        var lines = text.GetLines();
        Assert.True(lines.Count >= 2, $"{lines.Count} lines");
        // Each line is measured again with the drawing font against the element's width of 150.
        foreach (var line in lines) Assert.True(backend.Text.Measure(line.Text, 20f).X <= 150f, $"'{line.Text}' is too wide");

        host.Step(1);
        var shot = Shot(host, backend);
        var lit = 0;
        for (var y = 300; y < 450; y++)
            for (var x = 20; x < 170; x++)
                if (At(shot, x, y).R > 128) lit++;
        Assert.True(lit > 200, $"{lit} text pixels in the rectangle");
        // Covers the area below the text over the full window width, stopping ten pixels short of
        // the rectangle's bottom edge at 300.
        for (var y = 0; y < 290; y++)
            for (var x = 0; x < 320; x++)
                Assert.True(At(shot, x, y).R < 16, $"stray pixel at {x}, {y}");

        backend.Dispose();
        // Disposing the backend must hand measuring back to the default, or later texts would use
        // a font whose window is gone.
        Assert.Same(FixedAdvanceTextMeasurer.Default, Text.Measurer);
    }

    [Fact]
    public void Steady_UI_frames_of_500_elements_allocate_nothing_managed()
    {
        if (!TestDisplay.Ready(nameof(Steady_UI_frames_of_500_elements_allocate_nothing_managed))) return;
        using var host = TestHost.Create();
        using var backend = Open(host);
        var canvas = Canvas();
        var shape = new UISprite { Name = "pill", shape = new SpriteShape { cornerRadius = 4f }, rect = new UIRect(0, 0, 16, 16) };
        var png = new UISprite { Name = "leaf", texture = "Showcase/leaf.png", rect = new UIRect(0, 0, 48, 48) };
        var panel = Element<CanvasGroup>(canvas, "Panel", 0, 0, 320, 480);
        panel.alpha = 0.8f;
        for (var i = 0; i < 500; i++)
        {
            // Twenty columns of 16 pixels fill the width of 320, and 25 rows of 19 take 475 of the
            // 480. Element 47 is in column 7 of row 2, at (112, 38).
            var x = i % 20 * 16f;
            var y = i / 20 * 19f;
            if (i % 2 == 0)
            {
                var image = Element<Image>(panel, "I" + i, x, y, 16, 16);
                // Even elements cycle through no sprite, a shape and a texture: 0, 2 and 4 take
                // one each. As the fill type alternates along the same elements, all six pairings
                // occur within every twelve.
                image.sprite = (i / 2 % 3) switch { 0 => null, 1 => shape, _ => png };
                image.type = i % 4 == 0 ? ImageType.Filled : ImageType.Simple;
                image.fillMethod = FillMethod.Radial360;
                image.FillAmount = 0.7f;
            }
            else
            {
                var text = Element<Text>(panel, "T" + i, x, y, 16, 19);
                text.text = (i % 100).ToString();
                text.fontSize = 10f;
            }
        }
        var button = Element<Button>(panel, "Button", 100, 100, 40, 20);
        button.targetGraphic = button.SceneObject.AddComponent<Image>();
        // Lets textures, glyphs and buffers be made before the measurement, which is about steady
        // frames only.
        host.Step(5);
        // 250 images, 250 texts and the button's own image. The panel's group and the button
        // component draw nothing themselves.
        Assert.Equal(501, backend.Ui.ItemsDrawn);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the renderer alone, so allocations made by the rest of a step are not counted.
        for (var i = 0; i < 30; i++) backend.Renderer.Render();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
