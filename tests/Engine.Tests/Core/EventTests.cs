/*
 * Tests GameEvent, which runs bound calls, described by target object, component name and method
 * name, as well as listeners added in code. Target records the calls it receives, so the tests can
 * compare what arrived and in which order. Invoke does not throw for a failing listener or an
 * unresolvable call; it reports them to the host's errors or warnings and carries on with the
 * rest.
 */
using Nature.Engine;
using Nature.Testing;

namespace Nature.Engine.Tests.Core;

public sealed class EventTests
{
    private sealed class Target : Behaviour
    {
        public readonly List<string> Got = new();

        /// <summary>
        /// Reached by its name as a string from BoundCall.Method, so renaming it breaks the tests
        /// without a compile error.
        /// </summary>
        public void Hit() => Got.Add("hit");

        public void Take(int n) => Got.Add($"take:{n}");
    }

    [Fact]
    public void BoundCallsRunInOrderBeforeListenersAndFailuresDoNotStopTheRest()
    {
        using var host = TestHost.Create();
        var o = host.Create("t", typeof(Target));
        var target = o.GetComponent<Target>()!;
        var order = new List<string>();
        var e = new GameEvent();
        e.Calls.Add(new BoundCall { Target = o, Component = "Target", Method = "Hit" });
        // The fixed argument is a long while Take expects an int, so the call has to convert it
        // before invoking.
        e.Calls.Add(new BoundCall { Target = o, Component = "Target", Method = "Take", Argument = 3L, HasArgument = true });
        // "SceneObject" addresses the target object itself instead of one of its components.
        e.Calls.Add(new BoundCall { Target = o, Component = "SceneObject", Method = "SetActive", Argument = true, HasArgument = true });
        e.AddListener(() => order.Add("first"));
        // Placed between two working listeners, so "third" in the log proves that the loop goes on
        // after an exception.
        e.AddListener(() => throw new InvalidOperationException("listener failed"));
        e.AddListener(() => order.Add("third"));

        e.Invoke();

        Assert.Equal(new[] { "hit", "take:3" }, target.Got);
        Assert.Equal(new[] { "first", "third" }, order);
        Assert.Contains(host.Errors, l => l.Contains("listener failed", StringComparison.Ordinal));
    }

    [Fact]
    public void EventArgumentReachesCallsWithoutAFixedArgument()
    {
        using var host = TestHost.Create();
        var o = host.Create("t", typeof(Target));
        var e = new GameEvent<int>();
        // Without HasArgument the call receives the event's own value, 5. The next call has a
        // fixed argument, and its 9 wins over the 5.
        e.Calls.Add(new BoundCall { Target = o, Component = "Target", Method = "Take" });
        e.Calls.Add(new BoundCall { Target = o, Component = "Target", Method = "Take", Argument = 9, HasArgument = true });
        var seen = 0;
        e.AddListener(n => seen = n);
        e.Invoke(5);
        Assert.Equal(new[] { "take:5", "take:9" }, o.GetComponent<Target>()!.Got);
        Assert.Equal(5, seen);
    }

    [Fact]
    public void CallsToMissingTargetsWarnAndGoOn()
    {
        using var host = TestHost.Create();
        var o = host.Create("t", typeof(Target));
        var e = new GameEvent();
        e.Calls.Add(new BoundCall { Target = o, Component = "Nope", Method = "Hit" });
        e.Calls.Add(new BoundCall { Target = o, Component = "Target", Method = "Missing" });
        e.Calls.Add(new BoundCall { Target = o, Component = "Target", Method = "Hit" });
        e.Invoke();
        // Checked while the object is still alive; the two broken calls before it did not keep Hit
        // from running.
        Assert.Equal(new[] { "hit" }, o.GetComponent<Target>()!.Got);
        EngineObject.DestroyImmediate(o);
        e.Invoke();
        // The first Invoke gives two warnings, as Hit still works, and the second gives three.
        // Once the target is destroyed its name is gone from the text, so "t/Nope.Hit" becomes
        // "Nope.Hit".
        Assert.Equal(
            new[]
            {
                "Event call t/Nope.Hit: unknown component type 'Nope'.",
                "Event call t/Target.Missing: no method Missing on Target.",
                "Event call Nope.Hit: its target is missing or destroyed.",
                "Event call Target.Missing: its target is missing or destroyed.",
                "Event call Target.Hit: its target is missing or destroyed.",
            },
            host.Warnings);
    }

    [Fact]
    public void ACallMadeInCodeIsResolvedAtItsFirstInvokeAndFollowsAReplacedComponent()
    {
        using var host = TestHost.Create();
        var o = host.Create("t", typeof(Target));
        var first = o.GetComponent<Target>()!;
        var e = new GameEvent();
        var call = new BoundCall { Target = o, Component = "Target", Method = "Hit" };
        e.Calls.Add(call);
        // Creating the call and adding it to the event looks nothing up; the receiver is filled in
        // by Invoke.
        Assert.Null(call.Receiver);

        e.Invoke();
        Assert.Same(first, call.Receiver);
        Assert.Equal(typeof(Target), call.ReceiverType);

        // Destroys the component but keeps the object, so the call's target stays valid while its
        // remembered receiver does not. The next Invoke must look the component up again and find
        // the replacement.
        EngineObject.DestroyImmediate(first);
        var second = o.AddComponent<Target>();
        e.Invoke();
        Assert.Same(second, call.Receiver);
        Assert.Equal(new[] { "hit" }, second.Got);
    }
}
