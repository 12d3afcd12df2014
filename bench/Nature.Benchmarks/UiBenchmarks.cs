/*
 * Times three pieces of UI work on one scene of two canvases: finding the elements under a point,
 * reading the corners of 500 elements after a resize, and building the draw list. Setup builds the
 * scene once, outside the measured time. The benchmarks pass in lists and arrays held in fields,
 * so they create no buffers of their own per call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Testing;

namespace Nature.Benchmarks;

/// <summary>
/// UI costs per frame: hit-testing a full canvas (target under 50 µs for 2,000 elements) and
/// re-laying out and listing 500 elements after a resize (target: no allocations).
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private readonly List<RaycastResult> _hits = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private readonly List<RectTransform> _layoutElements = new();
    private TestHost? _host;
    private bool _wide;

    [GlobalSetup]
    public void Setup()
    {
        _host = TestHost.Create(screenWidth: 1080, screenHeight: 1920);
        // 2,000 graphics: 40 panels of 49 images plus the panels themselves, on two canvases.
        var back = MakeCanvas("Back", 0);
        var front = MakeCanvas("Front", 1);
        for (var p = 0; p < 40; p++)
        {
            var canvas = p % 2 == 0 ? back : front;
            var panel = MakeElement(canvas.Transform, $"Panel{p}", new Vector2(0, 0), new Vector2(1, 1), Vector2.Zero);
            panel.SceneObject.AddComponent<Image>();
            for (var i = 0; i < 49; i++)
            {
                // Integer % and / turn i into a column and row of a 7 x 7 grid, and the anchors
                // mark that cell's share of the panel: i = 10 is column 3, row 1, from (3/7, 1/7)
                // to (4/7, 2/7).
                var cell = MakeElement(panel, $"Cell{i}", new Vector2(i % 7 / 7f, i / 7 / 7f), new Vector2((i % 7 + 1) / 7f, (i / 7 + 1) / 7f), Vector2.Zero);
                // Turned off for 17 of the 49 images (i = 0, 3, … 48), which leaves 32 as targets.
                cell.SceneObject.AddComponent<Image>().raycastTarget = i % 3 != 0;
                // The first ten panels with their cells make the 500 elements: 10 * (49 + 1).
                if (p < 10) _layoutElements.Add(cell);
            }
            if (p < 10) _layoutElements.Add(panel);
        }
        EventSystem.RaycastUI(new Vector2(500, 900), _hits);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int HitTest2000Elements()
    {
        EventSystem.RaycastUI(new Vector2(540, 960), _hits);
        return _hits.Count;
    }

    [Benchmark]
    public float Relayout500ElementsAfterResize()
    {
        // The size flips on each call, so each one measures a real change; the first goes from
        // 1080x1920 to 1920x1080.
        _wide = !_wide;
        _host!.Engine.SetScreenSize(_wide ? 1920 : 1080, _wide ? 1080 : 1920);
        var sum = 0f;
        foreach (var element in _layoutElements)
        {
            element.GetWorldCorners(_corners);
            sum += _corners[2].X;
        }
        return sum;
    }

    [Benchmark]
    public int BuildDrawList()
    {
        var list = UIRenderList.Current;
        list.Build();
        return list.Count;
    }

    private static Canvas MakeCanvas(string name, int order)
    {
        var o = SceneObject.Create<RectTransform>(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        o.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1080, 1920);
        return canvas;
    }

    private static RectTransform MakeElement(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        // The cast relies on Create<RectTransform> giving the object a RectTransform as its
        // transform.
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name).Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = size;
        return rt;
    }
}
