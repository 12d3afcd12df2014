/*
 * Sets up and drives the level tests. The constructor writes the content files, creates the host
 * on them, boots the services and loads the empty scene, each step relying on the one before. A
 * test then writes templates with Level, opens one with Play and runs frames with StepUntil until
 * the game or the ad network is in the wanted state. Game, Manager and Find search the live scene
 * on each call, so they follow a level through a reload.
 */
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Sdks.Ads;
using Nature.Testing;
using Qel.Core;
using Qel.MiniGames;

namespace Nature.Game.Tests.Levels;

/// <summary>
/// A headless host over a throw-away content folder: the level scene "level" (manager, container
/// without a fader, stock camera and light, two fail views, a menu button), the world scenes "world"
/// (camera and directional light) and "world_lit" (the same with a light modifier), level templates
/// written by each test, booted settings and a recording analytics source.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    public LevelFixture(Action<ContentFolder>? content = null, params (string Key, string Value)[] remote)
        : this(false, true, content, remote)
    {
    }

    /// <param name="ads">Also the ad service on the test ad network (loads in 0.2 s) and a banner manager.</param>
    /// <param name="testFlow">Make the <see cref="LevelTestFlow"/> driver (a test may bring its own).</param>
    public LevelFixture(bool ads, bool testFlow = true, Action<ContentFolder>? content = null, params (string Key, string Value)[] remote)
    {
        Content = new ContentFolder();
        Content.Write("scenes/level.scene.json", LevelScene);
        Content.Write("scenes/world.scene.json", WorldScene(""));
        Content.Write("scenes/world_lit.scene.json", WorldScene("""{ "name": "Lights", "components": [ { "type": "GameWorldLightModifier" } ] },"""));
        Content.Write("scenes/empty.scene.json", """{ "objects": [] }""");
        Content.Write("resources/Worlds/world.json", """{ "name": "World", "components": [ { "type": "GameWorldBase", "worldScene": "world" } ] }""");
        Content.Write("resources/Worlds/world_lit.json", """{ "name": "World", "components": [ { "type": "GameWorldBase", "worldScene": "world_lit" } ] }""");
        // Names a scene that is neither written here nor in the scene list, for tests of a world
        // that cannot load.
        Content.Write("resources/Worlds/missing.json", """{ "name": "World", "components": [ { "type": "GameWorldBase", "worldScene": "nowhere" } ] }""");
        Content.Write("resources/Worlds/stock.json", """{ "name": "World", "components": [ { "type": "GameWorldBase" } ] }""");
        // Runs after the stock files, so a test can replace them, and before the host is created,
        // so its own files are there from the start.
        content?.Invoke(Content);
        // The list also names hand, which the fixture does not write; a test that loads it has to
        // supply the file through content.
        Host = TestHost.Create(contentRoot: Content.Root, sceneList: new[] { "level", "world", "world_lit", "empty", "hand" });
        // Configured before Boot adds the ad source, so these short delays and the fixed seed are
        // in place when ads are first asked for.
        if (ads) AdNetworkAgent.Current.Configure(new AdNetworkSettings { Seed = 1, LoadLatency = 0.2, CallbackLatency = 0.02, CloseDelay = 0.5 });
        Boot(remote, ads);
        SceneManager.LoadScene("empty");
        if (testFlow) _flow = new SceneObject("Flow").AddComponent<LevelTestFlow>();
        Host.Step();
    }

    public ContentFolder Content { get; }

    public TestHost Host { get; }

    private readonly LevelTestFlow? _flow;

    /// <summary>
    /// Play goes through this property too, so with testFlow false a test has to bring its own
    /// driver and open levels with that.
    /// </summary>
    public LevelTestFlow Flow => _flow ?? throw new InvalidOperationException("This fixture has no test flow.");

    public Core.RecordingAnalyticsSource Analytics { get; private set; } = null!;

    /// <summary>A level template at resources/<paramref name="path"/>: a story level around a scripted mini-game.</summary>
    public LevelFixture Level(string path, string levelFields = "", string gameFields = "", string children = "", string? world = "Worlds/stock")
    {
        // The last part of the path becomes the object name: "Levels/wake" is written to
        // resources/Levels/wake.json with the name wake.
        var name = Path.GetFileName(path);
        var worldField = world is null ? "" : $"\"worldTemplate\": {{ \"asset\": \"{world}\" }}";
        // Empty parts are dropped before joining, so a null world or missing levelFields leaves no
        // stray comma in the JSON. Callers pass members without a leading comma.
        var fields = string.Join(", ", new[] { worldField, levelFields }.Where(f => f.Length > 0));
        Content.Write($"resources/{path}.json", $$"""
            { "name": "{{name}}",
              "components": [ { "type": "NatureLevel" {{Comma(fields)}} } ],
              "children": [ { "name": "Game", "components": [ { "type": "Nature.Game.Tests.Levels.ScriptedGame" {{Comma(gameFields)}} } ] } {{Comma(children)}} ] }
            """);
        return this;
    }

    /// <summary>
    /// Adds the separator in front of a fragment and nothing for an empty one, so the JSON around
    /// it stays valid in both cases.
    /// </summary>
    private static string Comma(string fields) => fields.Length == 0 ? "" : ", " + fields;

    /// <summary>Plays level <paramref name="id"/> and runs frames until its mini-game runs (or the level waits).</summary>
    public NatureLevel Play(string id, int progress = 0)
    {
        Flow.Play(id, progress);
        // A result also ends the wait, so a play that ends without a level does not run on to the
        // limit. The return value can then be null, and such a test should look at Flow.results.
        Host.StepUntil(() => Find<LevelSceneManager>()?.GetLevel() is not null || Flow.results.Count > 0, 30);
        Host.Step(2);
        return Find<NatureLevel>()!;
    }

    /// <summary>Runs frames (letting the test ad network's callbacks land) until the condition holds.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        // The condition is checked before the first frame, so one that already holds costs no
        // frames.
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Host.Step();
            // Lets callbacks from the ad network land before the condition is checked again.
            AdNetworkAgent.Current.WaitForCallbacks();
        }
        // Calls the condition once more, so it should be repeatable and still hold at this point.
        Assert.True(condition(), "condition not met in time");
    }

    /// <summary>
    /// Null while there is no container, no game yet or a game of another type, which lets a
    /// condition poll it with a null check during a reload.
    /// </summary>
    public ScriptedGame? Game => Find<MiniGameContainer>()?.GetMiniGame() as ScriptedGame;

    public NatureLevelSceneManager Manager => Find<NatureLevelSceneManager>()!;

    public T? Find<T>() where T : class => SceneObject.FindFirstOfType<T>();

    /// <summary>
    /// ql_level_ping shares the prefix but is filtered out, so it does not disturb a comparison of
    /// the events.
    /// </summary>
    public IEnumerable<string> LevelEvents => Analytics.EventNames.Where(e => e.StartsWith("ql_level_", StringComparison.Ordinal) && e != "ql_level_ping");

    public void Dispose()
    {
        // The host goes first because it runs on the files in the content folder.
        Host.Dispose();
        Content.Dispose();
    }

    private void Boot((string Key, string Value)[] remote, bool ads)
    {
        var root = new SceneObject("Services");
        root.AddComponent<QelCore>();
        var settings = new SceneObject("Settings");
        settings.Transform.SetParent(root.Transform, false);
        settings.AddComponent<SettingsService>();
        var source = settings.AddComponent<Core.DictionarySettingsSource>();
        // Filled in before the first frame runs, so services that read settings as they start find
        // them. A key given twice keeps its last value.
        foreach (var (k, v) in remote) source.values[k] = v;
        if (ads)
        {
            root.AddComponent<BannerAdsManager>();
            var adService = new SceneObject("AdService");
            adService.Transform.SetParent(root.Transform, false);
            adService.AddComponent<AdService>();
            adService.AddComponent<IronSourceAdSource>();
        }
        var analytics = new SceneObject("Analytics");
        analytics.Transform.SetParent(root.Transform, false);
        analytics.AddComponent<AnalyticsService>();
        Analytics = analytics.AddComponent<Core.RecordingAnalyticsSource>();
        // One frame lets the services start before the constructor loads a scene.
        Host.Step();
    }

    private static string FailView(string name) => $$"""
        { "name": "{{name}}", "active": false, "transform": { "type": "RectTransform" },
          "components": [ { "type": "Image" }, { "type": "AnimatedDisplayObject" } ],
          "children": [
            { "name": "@@fail-text@@", "transform": { "type": "RectTransform" }, "components": [ { "type": "Text" } ] },
            { "name": "Retry", "transform": { "type": "RectTransform" }, "components": [ { "type": "Image" }, { "type": "RavoziButton" } ] },
            { "name": "@@give-up@@", "transform": { "type": "RectTransform" },
              "components": [ { "type": "Image" }, { "type": "RavoziButton", "text": { "ref": "Canvas/{{name}}/@@give-up@@/Label" } } ],
              "children": [ { "name": "Label", "transform": { "type": "RectTransform" }, "components": [ { "type": "Text", "text": "Give up" } ] } ] } ] }
        """;

    /// <summary>
    /// The manager and the container find their parts by path, so renaming an object here means
    /// changing its ref as well. testLevel names fallback, for which the fixture writes no
    /// template.
    /// </summary>
    private static readonly string LevelScene = $$"""
        { "objects": [
          { "name": "Stock Camera", "tag": "MainCamera", "transform": { "position": [5, 5, 5], "rotation": [10, 20, 0] }, "components": [ { "type": "Camera" } ] },
          { "name": "Stock Light", "components": [ { "type": "Light", "intensity": 0.8 } ] },
          { "name": "Manager", "components": [ { "type": "NatureLevelSceneManager", "testLevel": "fallback",
              "menuButton": { "ref": "Canvas/Menu" }, "viewLevelFailed": { "ref": "Canvas/FailFull" }, "viewLevelFailedBottom": { "ref": "Canvas/FailBottom" } } ] },
          { "name": "Container", "components": [ { "type": "StandardMiniGameContainer", "stockCamera": { "ref": "Stock Camera" }, "stockLight": { "ref": "Stock Light" } } ] },
          { "name": "Canvas", "transform": { "type": "RectTransform" }, "components": [ { "type": "Canvas" } ],
            "children": [
              { "name": "Menu", "transform": { "type": "RectTransform" }, "components": [ { "type": "Image" }, { "type": "RavoziButton" } ] },
              {{FailView("FailBottom")}},
              {{FailView("FailFull")}} ] } ] }
        """;

    /// <summary>
    /// The extra text must be empty or end with a comma, since another object follows it. The point
    /// light stands before the sun and the inactive camera before the real one, so code that takes
    /// the first match without checking its type or active state gets the wrong object.
    /// </summary>
    private static string WorldScene(string extra) => $$"""
        { "objects": [
          { "name": "Spot", "components": [ { "type": "Light", "lightType": "Point" } ] },
          { "name": "Sun", "components": [ { "type": "Light", "intensity": 1.5 } ] },
          { "name": "Off Camera", "active": false, "components": [ { "type": "Camera" } ] },
          {{extra}}
          { "name": "World Camera", "transform": { "rotation": [30, 0, 0] }, "components": [ { "type": "Camera" } ] } ] }
        """;
}
