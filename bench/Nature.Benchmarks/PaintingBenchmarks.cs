using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Kits.Painting;
using Nature.Testing;

namespace Nature.Benchmarks;

/// <summary>
/// Targets for the painting kit on a 512 × 384 surface with a 14 px brush: a 200-point stroke painted
/// in one go (as a fast pointer's samples of one frame are) in under 1 ms, and a frame of the engine
/// while a stroke follows the pointer allocating nothing. The surface is one buffer for its life; the
/// backend re-uploads it into the same texture.
/// </summary>
[MemoryDiagnoser]
public class PaintingBenchmarks
{
    private readonly Vector2[] _stroke = new Vector2[200];
    private TestHost _host = null!;
    private Painter _painter = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = TestHost.Create();
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -6);
        var camera = cam.AddComponent<Camera>();
        var board = new SceneObject("Board");
        board.SetActive(false);
        _painter = board.AddComponent<Painter>();
        _painter.target = board.AddComponent<SpriteRenderer>();
        (_painter.textureWidth, _painter.textureHeight, _painter.pixelsPerUnit, _painter.brushSize) = (512, 384, 128, 14);
        board.SetActive(true);
        // A wavy line across the surface, 2.5 px between points.
        for (var i = 0; i < _stroke.Length; i++) _stroke[i] = new Vector2(6 + i * 2.5f, 192 + 120 * MathF.Sin(i * 0.06f));
        var from = camera.WorldToScreenPoint(new Vector3(-1.5f, 0, 0));
        var to = camera.WorldToScreenPoint(new Vector3(1.5f, 0.5f, 0));
        _host.Engine.AddInputSource(new StrokingPointer(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), 200, _painter));
        _host.Step(600);
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark]
    public int PaintA200PointStroke()
    {
        _painter.ResetPainting();
        return _painter.Paint(_stroke)?.Points.Count ?? 0;
    }

    [Benchmark]
    public void FrameWhileAStrokeFollowsThePointer() => _host.Step();

    /// <summary>
    /// Presses, moves along a line for <c>frames</c> frames (one sample each), releases, and wipes the
    /// painting before the next stroke, as the drawing level's "start over" does; nothing allocated.
    /// </summary>
    private sealed class StrokingPointer(Vector2 from, Vector2 to, int frames, Painter painter) : IInputSource
    {
        private int _frame;

        public void Poll(InputState input)
        {
            var k = _frame++ % (frames + 2);
            var at = Vector2.Lerp(from, to, MathF.Min(1f, k / (float)frames));
            if (k == 0)
            {
                painter.ResetPainting();
                input.PressPointer(at);
            }
            else if (k == frames + 1)
            {
                input.ReleasePointer(at);
            }
            else
            {
                input.MovePointer(at);
            }
        }
    }
}
