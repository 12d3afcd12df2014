/*
 * Pins down the order in which behaviours get Start, Update and LateUpdate: by ExecutionOrder
 * value first, then by creation. Probe variants write their label to the shared Calls list as
 * their hooks run, and the tests compare that list after stepping the host. Calls is static and
 * outlives a test, so each test clears it at the start and again before the frame it wants to
 * measure.
 */
using Nature.Engine;
using Nature.Testing;

namespace Nature.Engine.Tests.Core;

public sealed class ExecutionOrderTests
{
    private static readonly List<string> Calls = new();

    public class Probe : Behaviour
    {
        /// <summary>
        /// Start and LateUpdate append a suffix with a dot, while Update logs the bare label. The
        /// last test relies on this to pick out Update entries, so labels must not contain a dot.
        /// </summary>
        public string Label = "";

        protected override void Start() => Calls.Add($"{Label}.Start");
        protected override void Update() => Calls.Add(Label);
        protected override void LateUpdate() => Calls.Add($"{Label}.Late");
    }

    [ExecutionOrder(-10)]
    private sealed class Early : Probe;

    [ExecutionOrder(10)]
    private class Late : Probe;

    /// <summary>
    /// Carries no attribute of its own and must take the 10 from Late.
    /// </summary>
    private sealed class LateToo : Late;

    private static T Add<T>(SceneObject o, string label) where T : Probe, new()
    {
        var p = o.AddComponent<T>();
        // Set after AddComponent has returned, which works because the hooks that read it run
        // later, during Step.
        p.Label = label;
        return p;
    }

    /// <summary>
    /// Each case switches behaviours off and on by a different route. In the last one B returns
    /// before A, so simply appending enabled behaviours to the end would give C, B, A.
    /// </summary>
    public static TheoryData<string, Action<TestHost, Probe, Probe>> ReEnableCases => new()
    {
        { "between frames", (h, a, _) => { a.Enabled = false; h.Step(); a.Enabled = true; } },
        { "in the same frame", (_, a, _) => { a.Enabled = false; a.Enabled = true; } },
        { "object switched off and on", (h, a, _) => { a.SceneObject.SetActive(false); h.Step(); a.SceneObject.SetActive(true); } },
        { "the later one too", (_, a, b) => { a.Enabled = false; b.Enabled = false; b.Enabled = true; a.Enabled = true; } },
    };

    [Theory]
    [MemberData(nameof(ReEnableCases))]
    public void ABehaviourEnabledAgainKeepsItsPlace(string name, Action<TestHost, Probe, Probe> toggle)
    {
        _ = name;
        Calls.Clear();
        using var host = TestHost.Create();
        var first = new SceneObject("first");
        var a = Add<Probe>(first, "A");
        var b = Add<Probe>(first, "B");
        Add<Probe>(new SceneObject("second"), "C");
        host.Step();
        toggle(host, a, b);
        // Lets the toggled behaviours settle for one frame. The log is then cleared, so the
        // assertion sees one complete frame after that.
        host.Step();
        Calls.Clear();
        host.Step();
        Assert.Equal(new[] { "A", "B", "C", "A.Late", "B.Late", "C.Late" }, Calls);
    }

    [Fact]
    public void TheOrderAttributeComesBeforeCreationOrderInEveryHook()
    {
        Calls.Clear();
        using var host = TestHost.Create();
        var o = new SceneObject("o");
        Add<Late>(o, "late");
        Add<Probe>(o, "plain");
        Add<LateToo>(new SceneObject("p"), "inherited");
        Add<Early>(o, "early");
        host.Step();
        // Created as late, plain, inherited, early, but sorted by -10, 0, 10, 10. The tie at 10 is
        // settled by creation, which puts "late" before "inherited".
        Assert.Equal(
            new[]
            {
                "early.Start", "plain.Start", "late.Start", "inherited.Start",
                "early", "plain", "late", "inherited",
                "early.Late", "plain.Late", "late.Late", "inherited.Late",
            },
            Calls);
    }

    [Fact]
    public void ABehaviourEnabledDuringUpdateTakesItsPlaceFromTheNextPass()
    {
        Calls.Clear();
        using var host = TestHost.Create();
        var o = new SceneObject("o");
        var a = Add<Probe>(o, "A");
        var toggler = o.AddComponent<Toggler>();
        Add<Probe>(o, "B");
        toggler.Target = a;
        host.Step();
        a.Enabled = false;
        host.Step();
        Calls.Clear();
        toggler.EnableNow = true;
        host.Step();
        // The toggler sits between A and B. When it enables A, A's turn in this Update pass has
        // gone by, so A is missing there but takes part in LateUpdate, a later pass of the same
        // frame.
        Assert.Equal(new[] { "B", "A.Late", "B.Late" }, Calls);
        Calls.Clear();
        host.Step();
        Assert.Equal(new[] { "A", "B", "A.Late", "B.Late" }, Calls);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(60)]
    public void ManyBehavioursEnabledAgainInAnyOrderComeBackInExecutionOrder(int toggled)
    {
        Calls.Clear();
        using var host = TestHost.Create();
        var all = new List<Probe>();
        for (var i = 0; i < 200; i++)
        {
            var o = new SceneObject("o" + i);
            var label = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            all.Add(i % 3 == 0 ? Add<Early>(o, label) : i % 3 == 1 ? Add<Probe>(o, label) : Add<Late>(o, label));
        }
        host.Step();
        // A fixed seed keeps the picks the same from run to run. The shuffled order is also the
        // order of enabling, so it differs from the execution order.
        var random = new Random(7);
        var picked = all.OrderBy(_ => random.Next()).Take(toggled).ToList();
        foreach (var p in picked) p.Enabled = false;
        host.Step();
        foreach (var p in picked) p.Enabled = true;
        Calls.Clear();
        host.Step();

        // Rebuilds the expected order from the index: 0, 3, 6 and so on at -10, then 1, 4, 7 at 0,
        // then 2, 5, 8 at 10, each group in creation order. Unlike the test above, this one
        // measures the very first frame after enabling.
        var expected = all.Select((p, i) => (p.Label, Order: i % 3 == 0 ? -10 : i % 3 == 1 ? 0 : 10, i))
            .OrderBy(x => x.Order).ThenBy(x => x.i).Select(x => x.Label);
        Assert.Equal(expected, Calls.Where(c => !c.Contains('.')));
    }

    private sealed class Toggler : Behaviour
    {
        public Probe? Target;
        public bool EnableNow;

        protected override void Update()
        {
            if (EnableNow && Target is not null) Target.Enabled = true;
            // Cleared on every update, so a request takes effect in one frame only.
            EnableNow = false;
        }
    }
}
