namespace Nature.Engine;

/// <summary>Loading, unloading and looking up scenes of the current host.</summary>
public static class SceneManager
{
    private static SceneManagerState State => EngineHost.Current.SceneManagerState;

    /// <summary>The application's scenes in order (a scene's build index is its position here).</summary>
    public static IReadOnlyList<string> SceneNames => EngineHost.Current.SceneList;

    public static int SceneCount => State.LoadedCount;

    public static Scene GetSceneAt(int index) => State.LoadedInOrder()[index];

    /// <summary>The scene new objects go to.</summary>
    public static Scene ActiveScene => State.ActiveSceneOrDefault();

    public static Scene GetActiveScene() => ActiveScene;

    public static bool SetActiveScene(Scene scene) => State.SetActive(scene);

    /// <summary>A loaded scene by name, or null.</summary>
    public static Scene? GetSceneByName(string name) => State.ByName(name);

    public static bool IsLoaded(string name) => State.ByName(name)?.IsLoaded == true;

    /// <summary>The scene holding every object marked to survive scene loads.</summary>
    public static Scene SurvivorsScene => State.Survivors;

    /// <summary>Loads at once; returns null (and logs why) when the scene cannot be loaded.</summary>
    public static Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => State.LoadNow(name, mode);

    public static Scene? LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        State.LoadNow(NameAt(buildIndex), mode);

    /// <summary>Loads in a later frame (the frame's scene step); the operation completes then.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => State.LoadLater(name, mode);

    public static AsyncOperation UnloadSceneAsync(Scene scene) => State.UnloadLater(scene);

    public static AsyncOperation? UnloadSceneAsync(string name)
    {
        var scene = State.ByName(name);
        return scene is null ? null : State.UnloadLater(scene);
    }

    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        add => State.SceneLoaded += value;
        remove => State.SceneLoaded -= value;
    }

    public static event Action<Scene> SceneUnloaded
    {
        add => State.SceneUnloaded += value;
        remove => State.SceneUnloaded -= value;
    }

    public static event Action<Scene?, Scene> ActiveSceneChanged
    {
        add => State.ActiveSceneChanged += value;
        remove => State.ActiveSceneChanged -= value;
    }

    internal static void MoveToSurvivors(SceneObject root) => root.MoveToScene(State.Survivors);

    private static string NameAt(int buildIndex)
    {
        var list = EngineHost.Current.SceneList;
        return buildIndex >= 0 && buildIndex < list.Count ? list[buildIndex] : $"#{buildIndex}";
    }
}
