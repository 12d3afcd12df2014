/*
 * Checks that a scene can be built ahead on one thread and woken later by LoadScene on another.
 * Marker logs its constructor, Awake and OnDestroy to a static list and _builds counts the builds
 * of scene "a", so a test can tell a reused build from a new one and a dropped build from a woken
 * one. PrepareElsewhere does the early build on a worker thread and waits for it to end, after
 * which the test loads scenes on its own thread.
 */
using Nature.Engine;
using Nature.Testing;

namespace Nature.Engine.Tests.Core;

/// <summary>A scene read ahead on another thread (as a start does while the window opens) and woken by its load.</summary>
public sealed class PreparedSceneTests
{
    private sealed class Marker : Behaviour
    {
        public static readonly List<string> Calls = new();

        /// <summary>
        /// The constructor runs when the scene is built and Awake when it is loaded, so the two
        /// thread ids show where each happened.
        /// </summary>
        public Marker() => Calls.Add($"built on {Environment.CurrentManagedThreadId}");

        protected override void Awake() => Calls.Add($"{Name}.Awake on {Environment.CurrentManagedThreadId}");

        protected override void OnDestroy() => Calls.Add($"{Name}.OnDestroy");
    }

    /// <summary>
    /// Counts only scene "a"; building "b" or "broken" leaves it alone.
    /// </summary>
    private static int _builds;

    private static CodeSceneSource Scenes() => new CodeSceneSource()
        .Add("a", s =>
        {
            _builds++;
            SceneBuilder.CreateRoot(s, "A").AddComponent<Marker>();
        })
        .Add("b", s => SceneBuilder.CreateRoot(s, "B").AddComponent<Marker>())
        .Add("broken", s =>
        {
            // The root is added before the throw, so a half-built scene with a Marker exists when
            // the build fails.
            SceneBuilder.CreateRoot(s, "Half").AddComponent<Marker>();
            throw new ContentException("scenes/broken.scene.json", "$.objects[1]", "unknown type 'Nope'");
        });

    private static TestHost Host()
    {
        // The call list and the counter are static and outlive a test, so they are reset before
        // the host can build anything.
        Marker.Calls.Clear();
        _builds = 0;
        return TestHost.Create(sceneSource: Scenes(), sceneList: new[] { "a", "b" });
    }

    /// <summary>Prepares on a thread of its own and returns that thread's id.</summary>
    private static int PrepareElsewhere(TestHost host, string name)
    {
        var id = 0;
        var worker = new Thread(() =>
        {
            id = Environment.CurrentManagedThreadId;
            host.Engine.PrepareScene(name);
        });
        worker.Start();
        // Join means the build has ended and id is set before the return. An exception escaping
        // PrepareScene would end the whole process, as on any plain thread, so a failed build has
        // to be kept for the load to report.
        worker.Join();
        return id;
    }

    [Fact]
    public void APreparedSceneIsBuiltOnItsThreadAndWakesOnTheLoadingThreadWithoutASecondBuild()
    {
        using var host = Host();
        var worker = PrepareElsewhere(host, "a");
        Assert.Equal([$"built on {worker}"], Marker.Calls);
        // The Marker exists by now but cannot be found until its scene is loaded.
        Assert.Empty(SceneObject.FindAllOfType<Marker>());

        var scene = SceneManager.LoadScene("a");

        Assert.NotNull(scene);
        Assert.Equal(1, _builds);
        Assert.Equal([$"built on {worker}", $"A.Awake on {Environment.CurrentManagedThreadId}"], Marker.Calls);
        Assert.Equal(["A"], SceneObject.FindAllOfType<Marker>().Select(m => m.Name));
        Assert.Equal(0, scene.BuildIndex);
        Assert.Single(host.Lines(LogKind.Log), l => l == "Scene 'a' loaded.");

        // Only the first load takes the prepared build.
        SceneManager.LoadScene("a");
        Assert.Equal(2, _builds);
    }

    [Fact]
    public void APreparedSceneThatFailedIsReportedByItsLoadAndWakesNothing()
    {
        using var host = Host();
        PrepareElsewhere(host, "broken");
        // Preparing stays silent; the error appears only when the scene is asked for.
        Assert.Empty(host.Errors);

        Assert.Null(SceneManager.LoadScene("broken"));

        Assert.Equal(["Scene 'broken' cannot be loaded: scenes/broken.scene.json: $.objects[1]: unknown type 'Nope'"], host.Errors);
        Assert.DoesNotContain(Marker.Calls, c => c.Contains("Awake", StringComparison.Ordinal));
        Assert.Equal(0, SceneManager.SceneCount);
    }

    public static TheoryData<string[], int> Orders => new()
    {
        // As a start goes on: each takes its build.
        { ["a", "b"], 0 },
        // Out of order: "b" drops both, so "a" is built again.
        { ["b", "a"], 1 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void ScenesPreparedTogetherAreTakenInTheirOrderOnly(string[] loads, int rebuiltA)
    {
        using var host = Host();
        var worker = new Thread(() => host.Engine.PrepareScenes(["a", "b"]));
        worker.Start();
        worker.Join();
        Assert.Equal(1, _builds);

        foreach (var name in loads) Assert.NotNull(SceneManager.LoadScene(name));

        // For the order a, b the total stays 1. For b, a it is 2: loading "b" passes over the
        // prepared "a", which is then built afresh.
        Assert.Equal(1 + rebuiltA, _builds);
        Assert.Equal(loads[^1] == "a" ? ["A"] : ["B"], SceneObject.FindAllOfType<Marker>().Select(m => m.Name));
        // Every build that was not loaded is dropped unwoken; each load woke one.
        Assert.Equal(loads.Length, Marker.Calls.Count(c => c.Contains(".Awake", StringComparison.Ordinal)));
    }

    public static TheoryData<string> Unused => new() { "load another scene", "change the scene source", "shut down" };

    [Theory]
    [MemberData(nameof(Unused))]
    public void APreparedSceneThatIsNotLoadedIsDroppedWithoutWaking(string then)
    {
        var host = Host();
        try
        {
            PrepareElsewhere(host, "a");
            switch (then)
            {
                case "load another scene":
                    SceneManager.LoadScene("b");
                    SceneManager.LoadScene("a");
                    // Loading "b" dropped the prepared "a", so the second load had to build it
                    // again.
                    Assert.Equal(2, _builds);
                    break;
                case "change the scene source":
                    // The new source also has an "a", but a build made from the former source must
                    // not stand in for it.
                    host.Engine.SceneSource = Scenes();
                    SceneManager.LoadScene("a");
                    Assert.Equal(2, _builds);
                    break;
                default:
                    host.Engine.Shutdown();
                    break;
            }
            // The prepared "A" never wakes, so it has no OnDestroy either; only a build loaded later wakes.
            Assert.Equal(then == "shut down" ? 0 : 1, Marker.Calls.Count(c => c.StartsWith("A.Awake", StringComparison.Ordinal)));
            // This is checked before Dispose, while the rebuilt "A" of the two load cases is still
            // alive, so an OnDestroy here could only come from the dropped build.
            Assert.DoesNotContain("A.OnDestroy", Marker.Calls);
        }
        finally
        {
            // This also runs after the shutdown case, so Dispose has to cope with an engine that
            // is already shut down.
            host.Dispose();
        }
    }

    [Fact]
    public void PreparingAnUnknownSceneLeavesTheReportToTheLoad()
    {
        using var host = Host();
        PrepareElsewhere(host, "nowhere");

        Assert.Null(SceneManager.LoadScene("nowhere"));
        Assert.Equal(["Scene 'nowhere' cannot be loaded: no such scene."], host.Errors);
    }
}
