using System.Collections;
using Nature.Engine;
using Nature.Kits.ActionLists;
using Nature.Testing;
using Qel.Core;
using Qel.UI;

namespace Nature.Game.Tests.Flow;

/// <summary>A level placed by hand in the test level scene: it takes the hand-over and reports its start.</summary>
public sealed class HandPlacedLevel : LevelBase
{
    protected override void Start()
    {
        SetTaskId(LevelSceneManager.GetLastLevelId());
        OnLoaded(LevelSceneManager.GetLastLevelProgressParameter());
        TriggerTaskStart();
    }
}

/// <summary>An object animation whose show and hide each take <see cref="seconds"/> of game time.</summary>
public sealed class TimedAnimation : ObjectAnimationHandler
{
    public float seconds = 0.5f;

    public override IEnumerator Show()
    {
        yield return new WaitForSeconds(seconds);
    }

    public override IEnumerator Active()
    {
        yield break;
    }

    public override IEnumerator Hide()
    {
        yield return new WaitForSeconds(seconds);
    }
}

/// <summary>
/// A headless host with real scene loads from a throw-away content folder: a level scene ("level")
/// with a hand-placed level, two story scenes ("story", "map") and view templates under "Views/".
/// Every scene has a scene manager, so input blocking can be watched.
/// </summary>
public sealed class FlowFixture : IDisposable
{
    public const string FlowId = "test";

    public FlowFixture(Action<ContentFolder>? extraContent = null, string? dataPath = null, params (string Key, string Value)[] remote)
    {
        Content = new ContentFolder();
        Content.Write("scenes/level.scene.json", Scene(("Level", "HandPlacedLevel")));
        Content.Write("scenes/story.scene.json", Scene(("Story", "SceneTaskManager")));
        Content.Write("scenes/map.scene.json", Scene(("Map", "SceneTaskManager")));
        Content.Write("scenes/empty.scene.json", Scene());
        Content.Write("resources/Views/note.json", """{ "name": "note", "components": [ { "type": "ViewTaskManager" } ] }""");
        Content.Write("resources/Views/panel.json", """
            { "name": "panel", "active": false,
              "components": [ { "type": "ViewTaskManager" }, { "type": "AnimatedDisplayObject" }, { "type": "Nature.Game.Tests.Flow.TimedAnimation", "seconds": 0.5 } ] }
            """);
        extraContent?.Invoke(Content);
        Host = TestHost.Create(contentRoot: Content.Root, dataPath: dataPath);
        BootSettings(remote);
        SceneManager.LoadScene("empty");
    }

    public ContentFolder Content { get; }

    public TestHost Host { get; }

    public Core.RecordingAnalyticsSource Analytics { get; private set; } = null!;

    /// <summary>Makes a driver over chapters built from the given actions; it starts on the next frame.</summary>
    public JournalFlow Driver(Action<JournalFlow>? configure, params ActionTask[][] chapters)
    {
        var root = new SceneObject("Flow");
        root.SetActive(false);
        var driver = root.AddComponent<JournalFlow>();
        driver.onStartedTask += Started.Add;
        driver.gameFlowId = FlowId;
        for (var i = 0; i < chapters.Length; i++)
        {
            var chapter = new SceneObject("ch" + i);
            chapter.Transform.SetParent(root.Transform, false);
            var player = chapter.AddComponent<ActionListPlayer>();
            foreach (var a in chapters[i]) player.actionList.Add(a);
        }
        configure?.Invoke(driver);
        root.SetActive(true);
        return driver;
    }

    public JournalFlow Driver(params ActionTask[][] chapters) => Driver(null, chapters);

    /// <summary>Every task the driver has started, in order.</summary>
    public List<FlowTask> Started { get; } = new();

    /// <summary>Runs frames until the driver starts another task; returns it.</summary>
    public FlowTask Next(int maxFrames = 120)
    {
        var n = Started.Count;
        Host.StepUntil(() => Started.Count > n, maxFrames);
        return Started[^1];
    }

    /// <summary>A task as "L:id", "S:id" or "V:id/variable".</summary>
    public static string Label(FlowTask task) => task switch
    {
        LevelBase l => "L:" + l.GetTaskId(),
        SceneTaskManager s => "S:" + s.GetTaskId(),
        ViewTaskManager v => "V:" + v.GetTaskId() + "/" + v.GetViewVariable(),
        _ => "?:" + task.GetTaskId(),
    };

    /// <summary>Completes a task: a level with <paramref name="result"/>, a scene or view with success.</summary>
    public static void Finish(FlowTask task, FlowTaskResult.LevelResult result = FlowTaskResult.LevelResult.Succeed)
    {
        switch (task)
        {
            case LevelBase l: l.TriggerTaskComplete(result); break;
            case SceneTaskManager s: s.TriggerTaskComplete(true); break;
            case ViewTaskManager v: v.TriggerTaskComplete(true); break;
        }
    }

    /// <summary>Plays <paramref name="count"/> tasks, each completed at once; returns their labels.</summary>
    public List<string> Play(int count)
    {
        var labels = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var t = Next();
            labels.Add(Label(t));
            Finish(t);
        }
        return labels;
    }

    public static LoadLevelTask Level(string id, int progress = 0) => new() { levelId = id, levelProgress = progress };

    public static LoadSceneTask Story(string id = "story", string variable = "") => new() { sceneId = id, sceneVariable = variable };

    public static LoadViewTask View(string id = "note", string variable = "") => new() { viewId = id, viewVariable = variable };

    public T? Find<T>() where T : class => SceneObject.FindFirstOfType<T>();

    /// <summary>Runs frames until a task of type T has started under the driver.</summary>
    public T WaitForTask<T>(string id) where T : FlowTask
    {
        T? found = null;
        Host.StepUntil(() => (found = Find<T>()) is not null && found.GetTaskId() == id && found.GetFlowManager() is not null, 60);
        return found!;
    }

    public int Stored(string suffix, int fallback = int.MinValue) => PersistentStore.GetInt(FlowId + suffix, fallback);

    public void Dispose()
    {
        Host.Dispose();
        Content.Dispose();
    }

    private void BootSettings((string Key, string Value)[] remote)
    {
        var root = new SceneObject("Services");
        root.AddComponent<QelCore>();
        var o = new SceneObject("Settings");
        o.Transform.SetParent(root.Transform, false);
        o.AddComponent<SettingsService>();
        var source = o.AddComponent<Core.DictionarySettingsSource>();
        foreach (var (k, v) in remote) source.values[k] = v;
        var analytics = new SceneObject("Analytics");
        analytics.Transform.SetParent(root.Transform, false);
        analytics.AddComponent<AnalyticsService>();
        Analytics = analytics.AddComponent<Core.RecordingAnalyticsSource>();
        Host.Step();
    }

    private static string Scene(params (string Name, string Component)[] objects)
    {
        var list = new List<string> { """{ "name": "Manager", "components": [ { "type": "SceneManagerBase" } ] }""" };
        foreach (var (name, component) in objects) list.Add($$"""{ "name": "{{name}}", "components": [ { "type": "{{component}}" } ] }""");
        return "{ \"objects\": [ " + string.Join(", ", list) + " ] }";
    }
}
