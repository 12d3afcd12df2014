/*
 * Tests the conversions between screen pixels and an element's local coordinates, for scaled
 * canvases and for a camera whose rays are not perpendicular to the element. Expected numbers
 * follow from the canvas factor, which is the window width over 1080 where a reference resolution
 * is given. SlantedCamera supplies rays simple enough to work out by hand.
 */
using System.Numerics;
using Nature.Engine.UI;
using Nature.Testing;

namespace Nature.Engine.Tests.UI;

public sealed class ScreenConversionTests
{
    // A 200×100 panel centred on a canvas authored at 1080×1920 (match width), viewed at other window sizes.
    [Theory]
    [InlineData(1080, 1920, 540f, 960f, 0f, 0f)]
    [InlineData(540, 960, 270f, 480f, 0f, 0f)]
    [InlineData(540, 960, 220f, 455f, -100f, -50f)]
    [InlineData(2160, 3840, 1280f, 1960f, 100f, 20f)]
    [InlineData(720, 1280, 360f + 40f, 640f - 20f, 60f, -30f)]
    public void Screen_points_map_to_panel_coordinates_at_any_window_size(int width, int height, float screenX, float screenY, float localX, float localY)
    {
        using var host = TestHost.Create();
        host.Engine.SetScreenSize(width, height);
        var canvas = Ui.Canvas(referenceResolution: new Vector2(1080, 1920));
        var panel = Ui.Rect(canvas, "Panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));

        // Local coordinates are the pixel offset from the pivot divided by the factor: at 540×960,
        // (220−270)/0.5 = −100 and (455−480)/0.5 = −50.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, new Vector2(screenX, screenY), null, out var local));

        Assert.Equal(localX, local.X, 2);
        Assert.Equal(localY, local.Y, 2);
        // Edges count as inside: the rows at (−100,−50) and (100,20) lie exactly on the border.
        var inside = MathF.Abs(localX) <= 100 && MathF.Abs(localY) <= 50;
        Assert.Equal(inside, RectTransformUtility.RectangleContainsScreenPoint(panel, new Vector2(screenX, screenY)));
    }

    [Fact]
    public void Screen_position_of_an_element_is_its_pivot_in_pixels()
    {
        using var host = TestHost.Create(screenWidth: 540, screenHeight: 960);
        var canvas = Ui.Canvas(referenceResolution: new Vector2(1080, 1920));
        var badge = Ui.Rect(canvas, "Badge", Vector2.One, Vector2.One, new(0.5f, 0.5f), new Vector2(-100, -200), new Vector2(50, 50));

        // The pivot is at (1080−100, 1920−200) = (980,1720) in canvas units, and half of that in
        // pixels.
        Assert.Equal(new Vector2(490, 860), RectTransformUtility.GetScreenPosition(badge));
        var image = badge.SceneObject.AddComponent<Image>();
        // Local offsets scale too: −25 units are −12.5 pixels from (490,860).
        Assert.Equal(new Vector2(477.5f, 847.5f), image.LocalToScreen(new Vector2(-25, -25)));
        Assert.Equal(0.5f, image.GetScreenScale());
    }

    [Fact]
    public void A_camera_ray_is_intersected_with_the_rectangle_plane()
    {
        using var host = TestHost.Create();
        var canvas = Ui.Canvas();
        var panel = Ui.Rect(canvas, "Panel", Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new Vector2(100, 100), new Vector2(50, 50));
        // Moves the panel off the z = 0 plane, where the slant of the ray shifts the hit point.
        panel.Position = new Vector3(100, 100, 10);
        var camera = new SlantedCamera();

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, new Vector2(110, 95), camera, out var local));

        // The ray leaves (x, y, 0) going +Z and +X by 1 per unit of depth: at depth 10 it is 10 further right.
        Assert.Equal(20f, local.X, 3);
        // The ray keeps its y, so the result is 95 − 100 = −5.
        Assert.Equal(-5f, local.Y, 3);
    }

    private sealed class SlantedCamera : IUICamera
    {
        public void ScreenPointToWorldRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction)
        {
            origin = new Vector3(screenPoint, 0f);
            // Equal x and z parts make the ray drift one unit right per unit of depth; normalizing
            // changes the length but not that ratio.
            direction = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        }

        /// <summary>
        /// Undoes the slant: the hit point (120,95,10) maps back to screen (110,95).
        /// </summary>
        public Vector2 WorldToScreenPoint(Vector3 world) => new(world.X - world.Z, world.Y);
    }
}
