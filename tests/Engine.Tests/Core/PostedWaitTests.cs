/*
 * Checks that WaitForPosted returns true once work is queued and false when its time runs out with
 * none. The wait only reports the work; the next Step runs it and empties the queue.
 */
using Nature.Testing;

namespace Nature.Engine.Tests.Core;

/// <summary>A loading frame's wait for work posted to the main thread.</summary>
public sealed class PostedWaitTests
{
    [Fact]
    public void The_wait_ends_at_once_with_work_pending_and_at_its_limit_without()
    {
        using var host = TestHost.Create();
        Assert.False(host.Engine.WaitForPosted(TimeSpan.FromMilliseconds(1)));
        Assert.False(host.Engine.WaitForPosted(TimeSpan.Zero));

        host.Engine.Post(() => { });
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(host.Engine.WaitForPosted(TimeSpan.FromSeconds(30)));
        // A wait that slept through its limit although work was pending would fail here.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30));

        // The work still runs in the next frame's posted-work step.
        host.Step();
        Assert.False(host.Engine.WaitForPosted(TimeSpan.Zero));
    }

    [Fact]
    public async Task Work_posted_from_another_thread_ends_the_wait()
    {
        using var host = TestHost.Create();
        var ran = false;
        using var go = new ManualResetEventSlim();
        var poster = Task.Run(() =>
        {
            go.Wait();
            host.Engine.Post(() => ran = true);
        });

        // The post may land before or during the wait below, and both must end it with true.
        go.Set();
        Assert.True(host.Engine.WaitForPosted(TimeSpan.FromSeconds(30)));
        await poster;
        host.Step();
        Assert.True(ran);
    }
}
