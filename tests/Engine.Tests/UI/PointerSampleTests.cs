/*
 * Scripts pointer input through a test host and checks which positions the engine reports after
 * each step. Samples belong to one step, so they must be read before the next Step replaces them.
 */
using System.Numerics;
using Nature.Testing;

namespace Nature.Engine.Tests.UI;

public sealed class PointerSampleTests
{
    [Fact]
    public void Every_position_of_a_frame_is_kept_in_order_and_the_next_frame_starts_empty()
    {
        using var host = TestHost.Create();
        // The press and the moves arrive in separate steps, and the repeated (2, 2) is reported
        // once.
        host.Input.PressAt(new Vector2(1, 1)).MoveThrough(new Vector2(2, 2), new Vector2(2, 2), new Vector2(5, 3), new Vector2(9, 4));
        host.Step();
        Assert.Equal(new[] { new Vector2(1, 1) }, Engine.Input.PointerSamples.ToArray());
        host.Step();
        Assert.Equal(new[] { new Vector2(2, 2), new Vector2(5, 3), new Vector2(9, 4) }, Engine.Input.PointerSamples.ToArray());
        Assert.Equal(new Vector2(9, 4), Engine.Input.MousePosition);
        host.Step();
        Assert.Equal(0, Engine.Input.PointerSamples.Length);
    }

    [Fact]
    public void A_flood_of_samples_keeps_the_first_ones_and_the_newest_last()
    {
        using var host = TestHost.Create();
        // Ten points over the cap: the length stays at the cap, with the newest point in the last
        // slot.
        var points = Enumerable.Range(0, InputState.MaxPointerSamples + 10).Select(i => new Vector2(i, 0)).ToArray();
        host.Input.MoveThrough(points);
        host.Step();
        var samples = Engine.Input.PointerSamples;
        Assert.Equal(InputState.MaxPointerSamples, samples.Length);
        Assert.Equal(points[0], samples[0]);
        Assert.Equal(points[^1], samples[^1]);
    }
}
