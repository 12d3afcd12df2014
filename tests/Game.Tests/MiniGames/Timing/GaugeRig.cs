/*
 * Builds a ready-wired TimingGauge for the timing tests and returns it, so that a test can assign
 * it to its template before the game starts.
 */
using Nature.Engine;
using Nature.Engine.UI;

namespace Nature.Game.Tests.MiniGames.Timing;

/// <summary>A timing gauge under a template's canvas: a bar with a zones holder and a needle.</summary>
internal static class GaugeRig
{
    public static TimingGauge Add(SceneObject root, TimingGaugeMode mode = TimingGaugeMode.Judgement)
    {
        // A root without a child named Canvas takes the gauge directly.
        var canvas = root.Transform.Find("Canvas") ?? root.Transform;
        var gauge = SceneObject.Create<RectTransform>("Gauge");
        gauge.Transform.SetParent(canvas, false);
        var zones = SceneObject.Create<RectTransform>("Zones");
        zones.Transform.SetParent(gauge.Transform, false);
        var needle = SceneObject.Create<RectTransform>("Needle");
        needle.Transform.SetParent(gauge.Transform, false);
        needle.AddComponent<Image>();
        var g = gauge.AddComponent<TimingGauge>();
        g.mode = mode;
        // The casts hold because both objects were created with a RectTransform above.
        g.zones = (RectTransform)zones.Transform;
        g.needle = (RectTransform)needle.Transform;
        return g;
    }
}
