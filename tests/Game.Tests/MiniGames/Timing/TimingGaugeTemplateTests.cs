/*
 * Loads the shared timing gauge and checks that its needle track and its zone area cover the same
 * horizontal span, so equal fractions of a run line up on both.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Game.Tests.Scenes;

namespace Nature.Game.Tests.MiniGames.Timing;

public sealed class TimingGaugeTemplateTests
{
    [Fact]
    public void The_shared_gauges_needle_rides_the_same_span_as_its_zones()
    {
        using var f = new StoryFixture();
        var gauge = EngineObject.Instantiate(Resources.Load<SceneObject>("MiniGames/shared/timing_gauge")!).GetComponent<TimingGauge>()!;
        f.Host.Step();

        // A needle at a fraction of the run must stand over the zone at the same fraction, ends included.
        var (zonesLeft, zonesRight) = Span(gauge.zones!);
        // The needle moves within its parent, so the parent's width is what has to match.
        var (trackLeft, trackRight) = Span((RectTransform)gauge.needle!.Transform.Parent!);
        // Two collapsed rectangles would also have equal ends, so a real width is required first.
        Assert.True(zonesRight - zonesLeft > 100f, $"zones span {zonesLeft}..{zonesRight}");
        Assert.Equal(zonesLeft, trackLeft, 2);
        Assert.Equal(zonesRight, trackRight, 2);
    }

    /// <summary>
    /// Takes opposite corners in world space, which makes rectangles under different parents
    /// comparable.
    /// </summary>
    private static (float Left, float Right) Span(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0].X, corners[2].X);
    }
}
