/*
 * Pins the order in which a behaviour's hooks run, as a table of cases. Each case holds a name, a
 * script that drives a fresh host and the exact list of calls expected. The recorder appends to
 * one static list, which the theory clears before running the script and compares afterwards. A
 * script may clear the list midway to drop setup calls, or add "--" to mark a point in time.
 */
using Nature.Engine;
using Nature.Testing;

namespace Nature.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Tells recorders apart when a case has two. It is set after AddComponent, so the object
        /// must still be inactive then, or Awake would log the default "r".
        /// </summary>
        public string Label = "r";

        private void Add(string hook) => Calls.Add($"{Label}.{hook}");

        protected override void Awake() => Add("Awake");
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start() => Add("Start");
        protected override void Update() => Add("Update");
        protected override void LateUpdate() => Add("LateUpdate");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");
    }

    public static TheoryData<string, Action<TestHost>, string[]> Cases => new()
    {
        {
            "created active, one frame",
            h => { h.Create("a", typeof(Recorder)); h.Step(); },
            new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }
        },
        {
            "created inactive, then activated",
            h =>
            {
                // The object is made inactive before the component is added, because adding to an
                // active object would run Awake at once. The leading "--" in the expected list
                // proves that the first step ran no hooks.
                var o = new SceneObject("a");
                o.SetActive(false);
                o.AddComponent<Recorder>();
                h.Step();
                Recorder.Calls.Add("--");
                o.SetActive(true);
                h.Step();
            },
            new[] { "--", "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }
        },
        {
            "deactivate and reactivate",
            h =>
            {
                var o = h.Create("a", typeof(Recorder));
                h.Step();
                // Drops the first frame's calls, so the expected list shows that neither Awake nor
                // Start runs again on reactivation.
                Recorder.Calls.Clear();
                o.SetActive(false);
                h.Step();
                o.SetActive(true);
                h.Step();
            },
            new[] { "r.OnDisable", "r.OnEnable", "r.Update", "r.LateUpdate" }
        },
        {
            "disabled before the first frame starts late",
            h =>
            {
                var r = h.Create("a", typeof(Recorder)).GetComponent<Recorder>()!;
                // Awake and OnEnable have already run inside Create, so disabling logs OnDisable.
                // Start waits through the first step and runs in the second, after the second
                // OnEnable.
                r.Enabled = false;
                h.Step();
                r.Enabled = true;
                h.Step();
            },
            new[] { "r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }
        },
        {
            "destroy is deferred to the end of the frame",
            h =>
            {
                var o = h.Create("a", typeof(Recorder));
                h.Step();
                Recorder.Calls.Clear();
                // Destroy only marks the object: no hook runs before "--", and the object still
                // gets Update and LateUpdate in the next step before OnDisable and OnDestroy.
                EngineObject.Destroy(o);
                Recorder.Calls.Add("--");
                h.Step();
            },
            new[] { "--", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }
        },
        {
            "parent before children, children in order",
            h =>
            {
                var parent = new SceneObject("p");
                parent.SetActive(false);
                parent.AddComponent<Recorder>().Label = "p";
                var child = new SceneObject("c");
                // The child is parented under an inactive object before it gets its recorder, so
                // its hooks wait for the parent's activation too.
                child.Transform.SetParent(parent.Transform);
                child.AddComponent<Recorder>().Label = "c";
                parent.SetActive(true);
                // No step runs in this case, so Start and Update are absent and the list shows
                // just the activation and deactivation order.
                parent.SetActive(false);
            },
            new[] { "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable", "p.OnDisable", "c.OnDisable" }
        },
        {
            "never-active object is destroyed without hooks",
            h =>
            {
                var o = new SceneObject("a");
                o.SetActive(false);
                o.AddComponent<Recorder>();
                // Awake never ran, so OnDestroy is not owed either and the expected list is empty.
                EngineObject.DestroyImmediate(o);
            },
            Array.Empty<string>()
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void HooksRunInTheDocumentedOrder(string name, Action<TestHost> script, string[] expected)
    {
        using var host = TestHost.Create();
        Recorder.Calls.Clear();
        script(host);
        // The comparison happens before the host is disposed, so hooks run by disposal can't enter
        // the list. The message prints the actual calls, since the case name alone would not show
        // where the order differs.
        Assert.True(expected.SequenceEqual(Recorder.Calls), $"{name}: {string.Join(", ", Recorder.Calls)}");
    }
}
