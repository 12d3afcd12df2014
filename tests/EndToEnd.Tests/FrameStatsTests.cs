using System.Runtime.CompilerServices;
using Nature.App;

namespace Nature.EndToEnd.Tests;

public sealed class FrameStatsTests
{
    public static TheoryData<double[], string> Runs => new()
    {
        // Ten warm-up frames left out; one slow frame in ninety is the 99th percentile.
        { [.. Enumerable.Repeat(100.0, 10), .. Enumerable.Repeat(10.0, 89), 20.0], "90 steady frames, 98.9 fps, p99 frame 20.00 ms" },
        // A short run keeps its later half.
        { [50, 50, 10, 10], "2 steady frames, 100.0 fps, p99 frame 10.00 ms" },
        { [], "0 steady frames, 0.0 fps, p99 frame 0.00 ms" },
        // Frames beyond the histogram's range report the longest one.
        { [.. Enumerable.Repeat(1.0, 18), 5000, 5000], "10 steady frames, 1.0 fps, p99 frame 5000.00 ms" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_summary_gives_the_steady_frames_their_rate_and_99th_percentile(double[] frameMs, string expected)
    {
        var stats = new FrameStats();
        foreach (var ms in frameMs) stats.Add(ms);

        Assert.Contains(expected, stats.Summary());
    }

    [Fact]
    public void The_summary_gives_the_bytes_allocated_per_frame_after_the_warm_up()
    {
        var stats = new FrameStats();
        for (var i = 0; i < 10; i++) stats.Add(16.6, 100_000);
        for (var i = 0; i < 10; i++) stats.Add(16.6, i % 2 == 0 ? 0 : 50);

        Assert.Contains("; allocated 25 B per steady frame;", stats.Summary());
    }

    [Theory]
    [InlineData(new[] { 300.0, 20, 95, 16, 16 }, "longest frame after the first 95.0 ms (frame 3)")]
    [InlineData(new[] { 300.0 }, "longest frame after the first 0.0 ms (frame 0)")]
    public void The_summary_gives_the_longest_frame_after_the_first_warm_up_included(double[] frameMs, string expected)
    {
        var stats = new FrameStats();
        foreach (var ms in frameMs) stats.Add(ms);

        Assert.EndsWith(expected, stats.Summary());
    }

    [Fact]
    public void A_long_run_costs_no_memory_per_frame()
    {
        var stats = new FrameStats();
        for (var i = 0; i < 1000; i++) stats.Add(16.6);
        Assert.Equal(0, AllocatedAdding(stats, 2_000_000));
        Assert.Contains("2000990 steady frames", stats.Summary());
    }

    // Compiled optimised at once: a loop compiled while it runs (tiering under a loaded machine) can
    // allocate on this thread and would be counted against the histogram.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static long AllocatedAdding(FrameStats stats, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) stats.Add(i % 100 == 0 ? 33.3 : 16.6);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
