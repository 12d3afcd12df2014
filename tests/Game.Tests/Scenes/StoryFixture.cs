using Nature.Engine;
using Nature.Game.Tests.Core;
using Nature.Testing;
using Qel.Core;

namespace Nature.Game.Tests.Scenes;

/// <summary>
/// A headless host on the game's own content with a service host (remote settings from a
/// dictionary, recorded analytics) and, when asked, the game's flow driver without chapters: the
/// tests start scene and view tasks on it by hand and collect their results.
/// </summary>
public sealed class StoryFixture : IDisposable
{
    public const string FlowId = "story";

    public StoryFixture(string? dataPath = null, params (string Key, string Value)[] remote) : this(dataPath, false, remote)
    {
    }

    /// <summary>With <paramref name="ads"/>, the host also runs the ad service on an always-ready interstitial source.</summary>
    public StoryFixture(string? dataPath, bool ads, params (string Key, string Value)[] remote) : this(dataPath, ads, null, remote)
    {
    }

    /// <summary>On another content folder (<paramref name="contentRoot"/>), for instance <see cref="TourContent"/>.</summary>
    public StoryFixture(string? dataPath, bool ads, string? contentRoot, params (string Key, string Value)[] remote)
    {
        Host = TestHost.Create(dataPath: dataPath, contentRoot: contentRoot);
        var root = new SceneObject("QelCore");
        Core = root.AddComponent<QelCore>();
        var settings = Tree.Child(root, "Settings", typeof(SettingsService));
        Settings = settings.AddComponent<DictionarySettingsSource>();
        foreach (var (k, v) in remote) Settings.values[k] = v;
        if (ads) Ads = Tree.Child(root, "Ads", typeof(AdService), typeof(ReadyAdSource)).GetComponent<ReadyAdSource>();
        var analytics = Tree.Child(root, "Analytics", typeof(AnalyticsService));
        Analytics = analytics.AddComponent<RecordingAnalyticsSource>();
        EngineObject.DontDestroyOnLoad(root);
        Host.Step();
    }

    public TestHost Host { get; }

    public QelCore Core { get; }

    public DictionarySettingsSource Settings { get; }

    public RecordingAnalyticsSource Analytics { get; }

    public ReadyAdSource? Ads { get; }

    /// <summary>The driver started by <see cref="StartFlow"/>, else the first one of the loaded scenes.</summary>
    public NatureGameFlow? Flow => EngineObject.IsAlive(_flow) ? _flow : SceneObject.FindFirstOfType<NatureGameFlow>();

    private NatureGameFlow? _flow;

    /// <summary>Every result a task started through <see cref="Scene"/> or <see cref="View"/> delivered.</summary>
    public List<FlowTaskResult> Results { get; } = new();

    /// <summary>The game's driver with no chapters, at chapter <paramref name="chapter"/>; it plays nothing by itself.</summary>
    public NatureGameFlow StartFlow(int chapter = 0)
    {
        PersistentStore.SetInt(FlowId + ".flow.c", chapter);
        var o = new SceneObject("Flow");
        o.SetActive(false);
        _flow = o.AddComponent<NatureGameFlow>();
        _flow.gameFlowId = FlowId;
        _flow.blockInputOnTransition = false;
        o.SetActive(true);
        Host.Step();
        return _flow;
    }

    /// <summary>Loads a story scene of the game as a scene task and waits until its task has started.</summary>
    public T Scene<T>(string scene, string parameter = "") where T : SceneTaskManager
    {
        (Flow ?? StartFlow()).StartSceneTask(scene, parameter, Results.Add);
        T? task = null;
        Host.StepUntil(() => (task = SceneObject.FindFirstOfType<T>()) is not null && task.GetTaskId() == scene && task.GetFlowManager() is not null, 30);
        return task!;
    }

    /// <summary>Creates a view of the game as a view task.</summary>
    public T View<T>(string view, string parameter = "") where T : ViewTaskManager
    {
        (Flow ?? StartFlow()).StartViewTask(view, parameter, "Views", Results.Add);
        var task = SceneObject.FindFirstOfType<T>();
        Assert.NotNull(task);
        return task!;
    }

    public IEnumerable<string> Events => Analytics.EventNames;

    /// <summary>
    /// A copy of the game's content whose "flow" is the story tour (the story scenes and views
    /// without levels), saving progress as the game's flow does, so the menu's play and continue lead into it.
    /// </summary>
    public static ContentFolder TourContent()
    {
        var folder = new ContentFolder();
        var content = DataFolders.DefaultContent();
        foreach (var file in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(content, file);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder.Root, relative))!);
            File.Copy(file, Path.Combine(folder.Root, relative));
        }
        var tour = File.ReadAllText(Path.Combine(DataFolders.DemoContent(), "scenes", "story_tour.scene.json"));
        folder.Write("scenes/flow.scene.json", tour.Replace("\"gameFlowId\": \"story_tour\"", "\"gameFlowId\": \"nature\"", StringComparison.Ordinal));
        return folder;
    }

    public void Dispose() => Host.Dispose();
}
