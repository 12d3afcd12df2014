using BenchmarkDotNet.Attributes;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Testing;
using Qel.UI;

namespace Nature.Benchmarks;

/// <summary>
/// 200 panels in transition at once, headless (no drawing): half fade or scale in, half fade or
/// scale out, on long durations so that every measured frame is mid-transition. One frame is
/// the panels' routines, their tweens and the engine's own frame work around them.
/// </summary>
[MemoryDiagnoser]
public class UiFrameworkBenchmarks
{
    private const int Panels = 200;
    private const float Long = 1e6f;

    private TestHost _host = null!;
    private readonly List<AnimatedDisplayObject> _panels = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = TestHost.Create();
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < Panels; i++)
        {
            var o = SceneObject.Create<RectTransform>("Panel " + i);
            o.Transform.SetParent(canvas.Transform, false);
            var showing = i % 2 == 0;
            o.SetActive(!showing);
            o.AddComponent<Image>();
            var panel = o.AddComponent<AnimatedDisplayObject>();
            if (i % 4 < 2)
            {
                o.AddComponent<CanvasGroup>();
                o.AddComponent<OaCanvasGroupAlpha>().duration = Long;
            }
            else
            {
                o.AddComponent<OaScaleInOut>().showHideDuration = Long;
            }
            panel.SetActiveAnimated(showing, null);
            _panels.Add(panel);
        }
        _host.Step(120);
        var transitions = SceneObject.FindAllOfType<AnimatedDisplayObject>().Count(p => p.GetState() is AoState.Show or AoState.Hide);
        var tweens = Kits.Tweening.TweenSystem.Current.ActiveCount;
        if (transitions != Panels || tweens != Panels)
            throw new InvalidOperationException($"{transitions} panels in transition, {tweens} tweens running; expected {Panels} of each.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameWith200Transitions() => _host.Step();

    /// <summary>Every panel turned round mid-transition (a new tween and routine each), then one frame.</summary>
    [Benchmark]
    public void TurnRound200PanelsAndStep()
    {
        foreach (var p in _panels) p.SetActiveAnimated(p.GetState() != AoState.Show, null);
        _host.Step();
    }
}
