/*
 * Covers work handed to the engine's main thread and the place of that work within a frame.
 * Actions go in through Post, from any thread, and run when the host steps or shuts down. The last
 * test registers systems and a behaviour that write to one shared list, so the order of a whole
 * frame can be read from it. The other tests keep their results in local variables.
 */
using Nature.Engine;
using Nature.Testing;

namespace Nature.Engine.Tests.Core;

public sealed class MainThreadQueueTests
{
    private static readonly List<string> Calls = new();

    private sealed class Recorder : Behaviour
    {
        protected override void Update() => Calls.Add("Update");
        protected override void LateUpdate() => Calls.Add("LateUpdate");
    }

    /// <summary>
    /// Logs the phase it was built with. The sealed subclasses differ only in that phase, giving
    /// the host a distinct type for each one.
    /// </summary>
    private abstract class PhaseSystem(FramePhase phase) : IFrameSystem
    {
        public FramePhase Phase => phase;

        public void RunFrame() => Calls.Add(phase.ToString());
    }

    // A host keeps one system per type.
    private sealed class Early() : PhaseSystem(FramePhase.BeforeUpdate);

    private sealed class Middle() : PhaseSystem(FramePhase.AfterAnimation);

    private sealed class Late() : PhaseSystem(FramePhase.BeforeDraw);

    private sealed class AnimationProbe : IAnimationSystem
    {
        public int AnimationOrder => 0;

        public void Animate() => Calls.Add("animation");
    }

    [Fact]
    public void PostsFromSeveralThreadsRunOnTheMainThreadInEachThreadsOrder()
    {
        using var host = TestHost.Create();
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, int Index)>();
        var offMain = 0;
        const int threads = 4, perThread = 250;
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (var i = 0; i < perThread; i++)
            {
                // The loop variable is shared by the closures made in the loop, so each action
                // needs its own copy. Otherwise actions that run later would log the final value
                // of i.
                var index = i;
                host.Engine.Post(() =>
                {
                    if (Environment.CurrentManagedThreadId != mainThread) offMain++;
                    ran.Add((t, index));
                });
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        // The workers have finished, yet nothing has run: Post only queues, and the actions wait
        // for the step.
        Assert.Empty(ran);

        host.Step();

        Assert.Equal(0, offMain);
        Assert.Equal(threads * perThread, ran.Count);
        // Order is checked per thread, since actions from different threads may interleave in any
        // way.
        for (var t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, perThread), ran.Where(r => r.Thread == t).Select(r => r.Index));
    }

    [Fact]
    public void RepeatsAreKeptAFailureIsIsolatedAndPostsFromAnActionWaitForTheNextFrame()
    {
        using var host = TestHost.Create();
        var rewards = 0;
        Action reward = () => rewards++;
        host.Engine.Post(reward);
        // Placed between two rewards to show that an exception is reported without stopping the
        // actions behind it.
        host.Engine.Post(() => throw new InvalidOperationException("callback failed"));
        host.Engine.Post(reward);
        // The inner post happens while the queue is being run, so it stays pending until the next
        // step. Rewards go from 2 after the first step to 3 after the second.
        host.Engine.Post(() => host.Engine.Post(reward));

        host.Step();
        Assert.Equal(2, rewards);
        Assert.Contains(host.Errors, e => e.StartsWith("posted action: InvalidOperationException: callback failed", StringComparison.Ordinal));
        Assert.Equal(1, host.Engine.PendingPosts);

        host.Step();
        Assert.Equal(3, rewards);
    }

    [Fact]
    public void PendingPostsRunAtShutdownAndLaterPostsAreDropped()
    {
        var host = TestHost.Create();
        var ran = 0;
        host.Engine.Post(() => ran++);
        // Disposing runs what is still queued, so ran becomes 1 without a step. A later Post
        // returns false and its action is not run.
        host.Dispose();
        Assert.Equal(1, ran);
        Assert.False(host.Engine.Post(() => ran++));
        Assert.Equal(1, ran);
    }

    [Fact]
    public void PostsAndFrameSystemsRunAtTheirStepsOfTheFrame()
    {
        // The list is static and may hold calls from an earlier test.
        Calls.Clear();
        using var host = TestHost.Create();
        host.Create("r", typeof(Recorder));
        // Registered out of phase order: each runs at its own step, whatever the registration order.
        host.Engine.AddSystem(new Late());
        host.Engine.AddSystem(new AnimationProbe());
        host.Engine.AddSystem(new Middle());
        host.Engine.AddSystem(new Early());
        host.Step();
        // Drops the calls of the first frame, so the comparison covers exactly one frame, with the
        // posted action at its head.
        Calls.Clear();
        host.Engine.Post(() => Calls.Add("posted"));
        host.Step();
        Assert.Equal(new[] { "posted", "BeforeUpdate", "Update", "animation", "AfterAnimation", "LateUpdate", "BeforeDraw" }, Calls);
    }
}
