/*
 * Checks state tied to a test host: values held in HostLocal slots, and the wall clock behind
 * Time.UtcNow. The slots are static but are read through the current host, so a value set under
 * one host is gone once it is disposed.
 */
using Nature.Engine;
using Nature.Testing;

namespace Nature.Engine.Tests.Core;

public sealed class HostStateTests
{
    private static readonly HostLocal<List<string>> Journal = new();
    private static readonly HostLocal<int> Counter = new();

    [Fact]
    public void HostLocalValuesBelongToTheHostThatSetThem()
    {
        Assert.Null(Journal.Value);
        using (var host = TestHost.Create())
        {
            Journal.GetOrCreate(() => new List<string>()).Add("first");
            Counter.Value = 3;
            // The factory throws if called, so this passes only when the stored list is returned.
            Assert.Equal(new[] { "first" }, Journal.GetOrCreate(() => throw new InvalidOperationException("created twice")));
        }
        Assert.Null(Journal.Value);
        Assert.Equal(0, Counter.Value);
        // Without a host a read gives the default, but a write throws.
        Assert.Throws<InvalidOperationException>(() => Counter.Value = 1);

        using (var host = TestHost.Create())
        {
            Assert.Null(Journal.Value);
            Assert.Equal(0, Counter.Value);
        }
    }

    [Fact]
    public void TheTestWallClockMovesWithRealTimeAndCanJumpPastMidnight()
    {
        using var host = TestHost.Create();
        Assert.Equal(TestHost.WallClockStart, Time.UtcNow);
        Assert.Equal(DateTimeKind.Utc, Time.UtcNow.Kind);
        host.AdvanceRealTime(90);
        host.Step();
        // The manual 90 seconds and the step's own frame delta add up.
        Assert.Equal(TestHost.WallClockStart.AddSeconds(90 + host.FrameDelta), Time.UtcNow, TimeSpan.FromMilliseconds(1));

        host.WallClock.Set(new DateTime(2026, 3, 31, 23, 59, 59, DateTimeKind.Utc));
        host.AdvanceRealTime(2);
        // No step is needed here: 23:59:59 plus 2 seconds reads as 00:00:01 the next day at once.
        Assert.Equal(new DateTime(2026, 4, 1, 0, 0, 1, DateTimeKind.Utc), Time.UtcNow, TimeSpan.FromMilliseconds(1));
    }
}
