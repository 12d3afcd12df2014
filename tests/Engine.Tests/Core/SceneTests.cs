/*
 * Covers loading scenes by name from a source written in code: replacing, adding, loading
 * asynchronously and failing. A marker on each root logs its hooks to a static list, so the tests
 * can see which objects woke or were destroyed and in what order. Host() clears that list and must
 * come first in a test.
 */
using Nature.Engine;
using Nature.Testing;

namespace Nature.Engine.Tests.Core;

public sealed class SceneTests
{
    private sealed class Marker : Behaviour
    {
        public static readonly List<string> Calls = new();

        protected override void Awake() => Calls.Add($"{Name}.Awake");

        protected override void Start() => Calls.Add($"{Name}.Start");

        protected override void OnDestroy() => Calls.Add($"{Name}.OnDestroy");
    }

    private static CodeSceneSource Scenes() => new CodeSceneSource()
        .Add("a", s => SceneBuilder.CreateRoot(s, "A").AddComponent<Marker>())
        .Add("b", s => SceneBuilder.CreateRoot(s, "B").AddComponent<Marker>())
        .Add("broken", s =>
        {
            // Half a scene exists when the exception is thrown. Its marker must not reach Awake,
            // which the failed-load test checks.
            SceneBuilder.CreateRoot(s, "Half").AddComponent<Marker>();
            throw new ContentException("scenes/broken.scene.json", "$.objects[1]", "unknown type 'Nope'");
        });

    private static TestHost Host()
    {
        Marker.Calls.Clear();
        // Build indices follow this list, so "b" gets 1. Scenes outside it can still be asked for
        // by name.
        return TestHost.Create(sceneSource: Scenes(), sceneList: new[] { "a", "b" });
    }

    [Fact]
    public void SingleLoadReplacesScenesButKeepsSurvivors()
    {
        using var host = Host();
        SceneManager.LoadScene("a");
        var keeper = new SceneObject("Keeper");
        keeper.AddComponent<Marker>();
        // Takes the object out of the fate of "a", so the single load below leaves it alive.
        EngineObject.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene("b");
        // The old scene is destroyed before the new one wakes. No Start appears because no frame
        // was stepped.
        Assert.Equal(new[] { "A.Awake", "Keeper.Awake", "A.OnDestroy", "B.Awake" }, Marker.Calls);
        Assert.False(keeper.IsDestroyed);
        // Scenes are searched in load order: the survivors' scene was created before "b".
        Assert.Equal(new[] { "Keeper", "B" }, SceneObject.FindAllOfType<Marker>().Select(m => m.Name));
        Assert.Equal("b", SceneManager.ActiveScene.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveSceneAndFindsInLoadOrder()
    {
        using var host = Host();
        SceneManager.LoadScene("a");
        // Additive loading leaves "a" both loaded and active, where a single load would have
        // destroyed it.
        SceneManager.LoadScene("b", LoadSceneMode.Additive);
        Assert.Equal("a", SceneManager.ActiveScene.Name);
        Assert.True(SceneManager.IsLoaded("b"));
        Assert.Equal(new[] { "A", "B" }, SceneObject.FindAllOfType<Marker>().Select(m => m.Name));
        Assert.True(SceneManager.SetActiveScene(SceneManager.GetSceneByName("b")!));
        // New objects go into the active scene, so this shows that the switch took effect.
        Assert.Equal("b", new SceneObject("new").Scene.Name);
    }

    [Fact]
    public void AsyncLoadCompletesInALaterFrameAndWakesBeforeStart()
    {
        using var host = Host();
        var op = SceneManager.LoadSceneAsync("a");
        Assert.False(op.IsDone);
        // The call only queues the load; nothing has woken yet.
        Assert.Empty(Marker.Calls);
        host.Step();
        Assert.True(op.IsDone);
        Assert.True(op.Succeeded);
        Assert.Equal(1f, op.Progress);
        // The load and the first Start fall in the same step, with Awake before Start.
        Assert.Equal(new[] { "A.Awake", "A.Start" }, Marker.Calls);
    }

    [Fact]
    public void FailedLoadReportsAndLeavesTheLoadedScenesAlone()
    {
        using var host = Host();
        SceneManager.LoadScene("a");
        Assert.Null(SceneManager.LoadScene("broken"));
        Assert.Null(SceneManager.LoadScene("missing"));
        Assert.Equal("a", SceneManager.ActiveScene.Name);
        // Neither A.OnDestroy nor Half.Awake is here: the failed loads did not destroy the old
        // scene or wake the broken one.
        Assert.Equal(new[] { "A.Awake" }, Marker.Calls);
        Assert.Contains("Scene 'broken' cannot be loaded: scenes/broken.scene.json: $.objects[1]: unknown type 'Nope'", host.Errors);
        Assert.Contains("Scene 'missing' cannot be loaded: no such scene.", host.Errors);
        var op = SceneManager.LoadSceneAsync("missing");
        host.Step();
        // A failed operation still finishes, so code waiting on IsDone does not hang; Succeeded
        // tells the outcomes apart.
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
    }
}
