/*
 * Drives the painter with simulated pointer input and checks its two results, the strokes kept as
 * points and the pixels of its surface. Scene builds the camera, board and painter inside a
 * running test host; At turns surface pixels into screen points, so the tests can think in pixels,
 * and Inked reads a pixel back. Pointer input is queued on the host first and takes effect as the
 * host steps, so the assertions come after the steps.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Nature.Kits.Painting;
using Nature.Testing;

namespace Nature.Kits.Tests.Painting;

public sealed class PainterTests
{
    /// <summary>
    /// Pure red has no green, and Inked relies on that to tell ink from the bare surface.
    /// </summary>
    private static readonly Color Ink = new(1f, 0f, 0f);

    /// <summary>A 100 × 100 surface, 5 × 5 units, at the origin facing a camera at z −10; brush 6 px, no smoothing.</summary>
    private static (Painter Painter, Camera Camera) Scene(float smoothing = 0f)
    {
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        var board = new SceneObject("Board");
        var target = board.AddComponent<SpriteRenderer>();
        var o = new SceneObject("Painter");
        // Kept inactive while the painter is added, so that all its fields are set by the time the
        // object becomes active.
        o.SetActive(false);
        var painter = o.AddComponent<Painter>();
        (painter.target, painter.viewCamera) = (target, camera);
        (painter.textureWidth, painter.textureHeight, painter.pixelsPerUnit) = (100, 100, 20f);
        (painter.brushSize, painter.color, painter.smoothing) = (6f, Ink, smoothing);
        o.SetActive(true);
        return (painter, camera);
    }

    /// <summary>The screen point over surface pixel (x from the left, y from the top).</summary>
    private static Vector2 At(Camera cam, float x, float y)
    {
        // 100 px at 20 px per unit make 5 units, centred on the origin. Pixel rows count downwards
        // while world y points up, so y is flipped: pixel (10, 50) becomes (-2, 0, 0) and (50, 0)
        // becomes (0, 2.5, 0).
        var p = cam.WorldToScreenPoint(new Vector3((x / 100f - 0.5f) * 5f, (0.5f - y / 100f) * 5f, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The surface has to exist and be bright in green where nothing is painted; the ink brings the
    /// green below one half.
    /// </summary>
    private static bool Inked(Painter painter, int x, int y) => painter.Surface!.GetPixel(x, y).G < 0.5f;

    [Fact]
    public void A_fast_stroke_within_one_frame_is_one_unbroken_line_kept_as_data()
    {
        using var host = TestHost.Create();
        var (painter, cam) = Scene();
        var ends = 0;
        painter.onStrokeEnd.AddListener(() => ends++);
        // The press and the three later positions are the four points the stroke must keep.
        host.Input.MoveTo(At(cam, 10, 50)).PressAt(At(cam, 10, 50))
            .MoveThrough(At(cam, 30, 20), At(cam, 60, 80), At(cam, 90, 50))
            .Release();
        host.Step(4);

        var stroke = Assert.Single(painter.Strokes);
        Assert.Equal(4, stroke.Points.Count);
        Assert.Equal(6f, stroke.Size);
        Assert.Equal(Ink, stroke.Color);
        Assert.Equal(1, ends);
        Assert.False(painter.IsDrawing);
        for (var i = 0; i + 1 < stroke.Points.Count; i++)
        {
            // Steps of 0.02 sample the longest segment, about 67 px from (30, 20) to (60, 80),
            // every 1.3 px. That is well below the 6 px brush, so a gap between stamps would be
            // found.
            for (var t = 0f; t <= 1f; t += 0.02f)
            {
                var p = Vector2.Lerp(stroke.Points[i], stroke.Points[i + 1], t);
                Assert.True(Inked(painter, (int)p.X, (int)p.Y), $"gap at {p}");
            }
        }
        // The middle segment passes row 50 at x = 45, which leaves (50, 50) about 4.5 px from the
        // line and outside the brush's radius of 3 px.
        Assert.False(Inked(painter, 50, 50));
        Assert.False(Inked(painter, 90, 90));
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(12f)]
    public void The_line_is_as_wide_as_the_brush(float size)
    {
        using var host = TestHost.Create();
        var (painter, cam) = Scene();
        painter.brushSize = size;
        host.Input.MoveTo(At(cam, 20, 50)).PressAt(At(cam, 20, 50)).MoveTo(At(cam, 80, 50)).Release();
        host.Step(4);

        // Counts the inked rows of column 50, halfway along a level stroke, where the shape of its
        // ends has no influence. One pixel either way is allowed for the edges.
        var inked = Enumerable.Range(0, 100).Count(y => Inked(painter, 50, y));
        Assert.InRange(inked, size - 1, size + 1);
    }

    [Fact]
    public void Smoothing_draws_each_point_part_of_the_way_and_the_release_point_ends_the_line()
    {
        using var host = TestHost.Create();
        var (painter, cam) = Scene(smoothing: 0.5f);
        host.Input.MoveTo(At(cam, 20, 50)).PressAt(At(cam, 20, 50)).MoveTo(At(cam, 60, 50)).Release();
        host.Step(4);

        var points = Assert.Single(painter.Strokes).Points;
        // With smoothing 0.5 the point goes half of the way from 20 to 60, which is 40; the
        // release then adds the true end at 60.
        Assert.Equal(40f, points[1].X, 0.5f);
        Assert.Equal(60f, points[^1].X, 0.5f);
    }

    [Fact]
    public void A_press_over_the_interface_or_off_the_surface_draws_nothing()
    {
        using var host = TestHost.Create();
        var (painter, cam) = Scene();
        // The event system and the canvas's raycaster are what let the interface catch the
        // pointer; without them the panel would be mere decoration and the press would reach the
        // board.
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var panel = SceneObject.Create<RectTransform>("Panel");
        var rt = (RectTransform)panel.Transform;
        rt.SetParent(canvas.Transform, false);
        // With anchors and pivot at zero the position is that of the panel's lower left corner, so
        // moving it by (-10, -10) centres the 20 × 20 panel on the press point.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        var over = At(cam, 50, 50);
        rt.AnchoredPosition = over - new Vector2(10, 10);
        rt.SizeDelta = new Vector2(20, 20);
        panel.AddComponent<Image>();

        // This drag starts on the panel and leaves it for the open surface: the place of the press
        // decides, not where the pointer goes later.
        host.Input.MoveTo(over).PressAt(over).MoveTo(At(cam, 80, 80)).Release();
        // Pixel -40 lies at world x = -4.5, beyond the board's left edge at -2.5; the drag then
        // enters the surface and must still draw nothing.
        host.Input.MoveTo(At(cam, -40, 50)).PressAt(At(cam, -40, 50)).MoveTo(At(cam, 80, 20)).Release();
        host.Step(8);
        Assert.Empty(painter.Strokes);
        Assert.False(Inked(painter, 80, 80));
    }

    [Fact]
    public void Reset_wipes_strokes_and_surface_and_the_texture_source_stays_the_same()
    {
        using var host = TestHost.Create();
        var (painter, cam) = Scene();
        var sprite = painter.target!.sprite;
        // Read before painting, so that the rise shows that the surface counts its changes.
        var before = painter.Surface!.Version;
        host.Input.MoveTo(At(cam, 20, 20)).PressAt(At(cam, 20, 20)).MoveTo(At(cam, 80, 80)).Release();
        host.Step(4);
        Assert.True(painter.Surface.Version > before);
        Assert.True(Inked(painter, 50, 50));

        painter.ResetPainting();
        Assert.Empty(painter.Strokes);
        Assert.False(Inked(painter, 50, 50));
        // The reset has to clear the surface in place: sprite and source stay the same objects, so
        // whatever holds them goes on showing the painting.
        Assert.Same(sprite, painter.target.sprite);
        Assert.Same(painter.Surface, sprite!.Source);
    }

    [Fact]
    public void A_stroke_starts_at_the_press_even_when_the_press_frame_brings_earlier_samples()
    {
        using var host = TestHost.Create();
        var (painter, cam) = Scene();
        // A source of its own puts the moves and the press into a single poll, and so into one
        // frame. The moves pass (10, 10) and (40, 40) before the button is down at (50, 50), so
        // (25, 25) must stay bare.
        host.Engine.AddInputSource(new PressAfterMoves(At(cam, 10, 10), At(cam, 40, 40), At(cam, 50, 50)));
        host.Step();

        var stroke = Assert.Single(painter.Strokes);
        Assert.Equal(50f, Assert.Single(stroke.Points).X, 0.5f);
        Assert.False(Inked(painter, 25, 25));
    }

    /// <summary>One frame in which the pointer passes some points and is pressed at the last.</summary>
    private sealed class PressAfterMoves(params Vector2[] points) : IInputSource
    {
        private bool _done;

        public void Poll(InputState input)
        {
            // Polls after the first add nothing, otherwise the moves and the press would be
            // repeated.
            if (_done) return;
            _done = true;
            for (var i = 0; i < points.Length - 1; i++) input.MovePointer(points[i]);
            input.PressPointer(points[^1]);
        }
    }

    [Fact]
    public void Strokes_are_capped()
    {
        using var host = TestHost.Create();
        var (painter, _) = Scene();
        // Goes through Paint directly, without pointer or frames, five strokes past the cap; the
        // count has to stop there.
        for (var i = 0; i < Painter.MaxStrokes + 5; i++) painter.Paint(new[] { new Vector2(10, 10), new Vector2(20, 20) });
        Assert.Equal(Painter.MaxStrokes, painter.Strokes.Count);
    }
}
