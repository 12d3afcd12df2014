/*
 * Covers calling behaviour methods by name, either at once through messages or later through
 * Invoke. The receiver writes what it was told into its own list, and the tests compare that list
 * and the host's collected errors. Delays are counted in game time, so results depend on the frame
 * delta and the time scale.
 */
using Nature.Engine;
using Nature.Testing;

namespace Nature.Engine.Tests.Core;

public sealed class MessageAndInvokeTests
{
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Got = new();

        private void Ping() => Got.Add($"{Name}:ping");

        public void Say(string text) => Got.Add($"{Name}:{text}");

        /// <summary>
        /// Logs the frame number, so the tests can see in which frame a delayed call ran.
        /// </summary>
        private void Tick() => Got.Add($"tick@{Time.FrameCount}");

        private void Fail() => throw new InvalidOperationException("bad");
    }

    [Fact]
    public void MessagesReachHandlersOfAnyVisibilityAndBroadcastSkipsInactive()
    {
        using var host = TestHost.Create();
        var root = host.Create("root", typeof(Receiver));
        var child = host.Create("child", typeof(Receiver));
        child.Transform.SetParent(root.Transform);
        var off = host.Create("off", typeof(Receiver));
        off.Transform.SetParent(root.Transform);
        off.SetActive(false);

        root.SendMessage("Ping");
        // SendMessage above reached the root alone; the broadcast also goes down to the active
        // child and passes over the inactive one.
        root.BroadcastMessage("Say", "hi");
        root.SendMessage("Missing", null, requireReceiver: true);

        Assert.Equal(new[] { "root:ping", "root:hi" }, root.GetComponent<Receiver>()!.Got);
        Assert.Equal(new[] { "child:hi" }, child.GetComponent<Receiver>()!.Got);
        Assert.Empty(off.GetComponent<Receiver>()!.Got);
        Assert.Contains("SendMessage Missing has no receiver on 'root'.", host.Errors);
    }

    [Fact]
    public void DelayedCallsRunInGameTimeAndCanBeCancelled()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var r = host.Create("r", typeof(Receiver)).GetComponent<Receiver>()!;
        // Frames last 0.1 s, so after two frames 0.2 s have passed and nothing is due. The third
        // reaches 0.3 s and runs the call.
        r.Invoke("Tick", 0.25f);
        Assert.True(r.IsInvoking("Tick"));
        host.Step(2);
        Assert.Empty(r.Got);
        host.Step();
        Assert.Equal(new[] { "tick@3" }, r.Got);
        Assert.False(r.IsInvoking());

        // Starts at 0.3 s, with calls due at 0.3, 0.5 and 0.7 s. These run in frames 4, 5 and 7,
        // so due times count from the schedule and not from the frame that ran the last call.
        r.InvokeRepeating("Tick", 0f, 0.2f);
        host.Step(5);
        r.CancelInvoke("Tick");
        host.Step(5);
        Assert.Equal(new[] { "tick@3", "tick@4", "tick@5", "tick@7" }, r.Got);

        // With game time stopped the 0.1 s delay never elapses, and the count stays at 4.
        Time.TimeScale = 0f;
        r.Invoke("Tick", 0.1f);
        host.Step(5);
        Assert.Equal(4, r.Got.Count);
    }

    [Fact]
    public void FailingDelayedCallIsReportedAndUnknownMethodIsAnError()
    {
        using var host = TestHost.Create();
        var r = host.Create("r", typeof(Receiver)).GetComponent<Receiver>()!;
        r.Invoke("Fail", 0f);
        r.Invoke("Nope", 0f);
        host.Step(2);
        Assert.Contains(host.Errors, e => e.StartsWith("'r' Receiver.Fail: InvalidOperationException: bad", StringComparison.Ordinal));
        Assert.Contains("Invoke: Receiver of 'r' has no method 'Nope' without parameters.", host.Errors);
    }
}
