using Nature.Engine.Rendering;
using Nature.Engine.UI;

namespace Nature.Engine;

/// <summary>The host's loaded scenes, pending loads and the survivors' scene.</summary>
internal sealed class SceneManagerState
{
    public const string SurvivorsSceneName = "DontDestroyOnLoad";

    private readonly EngineHost _host;
    private readonly List<Scene> _loaded = new();
    private readonly List<PendingLoad> _pending = new();
    private Scene[]? _loadedSnapshot;
    private Scene? _active;
    private Scene? _survivors;
    private int _nextHandle = 1;
    private int _finishedFrame = -1;
    // Scenes read ahead, in the order they are expected to load.
    private readonly List<Prepared> _prepared = new();

    public SceneManagerState(EngineHost host) => _host = host;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene?, Scene>? ActiveSceneChanged;

    public int LoadedCount => _loaded.Count;

    /// <summary>Whether a load or unload asked for later has not run yet, or one ran in this frame (the new scene's first frame).</summary>
    public bool IsLoading => _pending.Count > 0 || _finishedFrame == _host.FrameCount;

    public Scene[] LoadedInOrder() => _loadedSnapshot ??= _loaded.ToArray();

    public Scene? Active => _active;

    /// <summary>The active scene; with none loaded yet, an empty "Untitled" scene becomes active.</summary>
    public Scene ActiveSceneOrDefault()
    {
        if (_active is not null) return _active;
        var scene = NewScene("Untitled");
        // Add marks the scene as loaded, which SetActive requires.
        Add(scene);
        SetActive(scene);
        return scene;
    }

    public Scene Survivors
    {
        get
        {
            if (_survivors is not null) return _survivors;
            // Made on first use and listed in _loaded like other scenes, so LoadedCount includes
            // it and ByName can find it.
            _survivors = new Scene(SurvivorsSceneName, -1, _nextHandle++) { IsLoaded = true };
            Add(_survivors);
            return _survivors;
        }
    }

    public bool SetActive(Scene scene)
    {
        if (!scene.IsLoaded || scene == _survivors) return false;
        if (scene == _active) return true;
        var previous = _active;
        // The field changes before the event is raised, so handlers that ask for the active scene
        // get the new one.
        _active = scene;
        ActiveSceneChanged?.Invoke(previous, scene);
        return true;
    }

    public Scene? ByName(string name)
    {
        foreach (var s in _loaded)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    /// <summary>Loads a scene now. On failure the error is logged and the loaded scenes stay as they were.</summary>
    public Scene? LoadNow(string name, LoadSceneMode mode)
    {
        var source = _host.SceneSource;
        if (source is null || !source.Has(name))
        {
            Log.Error($"Scene '{name}' cannot be loaded: no such scene.");
            return null;
        }
        var (scene, error) = TakePrepared(name) ?? Build(source, name);
        if (scene is null)
        {
            Log.Error($"Scene '{name}' cannot be loaded: {error!.Message}");
            return null;
        }
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in LoadedInOrder())
            {
                if (old != _survivors) Unload(old);
            }
        }
        Add(scene);
        scene.IsLoaded = true;
        if (mode == LoadSceneMode.Single || _active is null || !_active.IsLoaded) SetActive(scene);
        foreach (var root in scene.RootsSnapshot()) SceneBuilder.Finish(root);
        Log.Milestone($"Scene '{name}' loaded.");
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>
    /// Builds <paramref name="names"/> without waking them, for the loads that follow in that order:
    /// each <see cref="LoadNow"/> of the first prepared scene takes its build, and a load of any other
    /// drops them all (so does the next call). An unknown name prepares nothing (its load reports it).
    /// A first scene shown at once (<paramref name="firstShownAtOnce"/>: the one a start opens in)
    /// asks for no shader warm-ups: its first frame compiles what it draws, and no more.
    /// </summary>
    public void Prepare(IReadOnlyList<string> names, bool firstShownAtOnce = false)
    {
        Drop();
        var source = _host.SceneSource;
        if (source is null) return;
        var warm = !firstShownAtOnce;
        foreach (var name in names)
        {
            if (!source.Has(name)) continue;
            var (scene, error) = Build(source, name);
            _prepared.Add(new Prepared(name, source, scene, error));
            // Its first frame then only uploads its sprites.
            if (scene is null || _host.Headless) continue;
            SpriteBakery.Current.BakeAhead(scene);
            // And its first draw finds its lighting's shaders compiled.
            if (warm && LightSet.Of(scene.RootsSnapshot()) is { } lights) _host.GetSystem<RenderWorld>().WarmShadersAhead(lights);
            warm = true;
        }
    }

    private (Scene? Scene, ContentException? Error) Build(ISceneSource source, string name)
    {
        var scene = NewScene(name);
        try
        {
            source.Build(name, scene);
            return (scene, null);
        }
        catch (ContentException ex)
        {
            // The roots made before the failure are still asleep and are destroyed without running
            // their hooks.
            foreach (var root in scene.RootsSnapshot()) SceneBuilder.Abandon(root);
            return (null, ex);
        }
    }

    /// <summary>The prepared build of <paramref name="name"/> from the current source when it is the next one, or null (dropping them all).</summary>
    private (Scene? Scene, ContentException? Error)? TakePrepared(string name)
    {
        if (_prepared.Count == 0) return null;
        var p = _prepared[0];
        if (p.Name != name || p.Source != _host.SceneSource)
        {
            Drop();
            return null;
        }
        _prepared.RemoveAt(0);
        return (p.Scene, p.Error);
    }

    private void Drop()
    {
        foreach (var p in _prepared)
        {
            if (p.Scene is not { } scene) continue;
            if (!_host.Headless) SpriteBakery.Current.Discard(scene);
            foreach (var root in scene.RootsSnapshot()) SceneBuilder.Abandon(root);
        }
        _prepared.Clear();
    }

    public AsyncOperation LoadLater(string name, LoadSceneMode mode)
    {
        var op = new AsyncOperation();
        // Due from the next frame on: a request made in frame 10 is carried out in the scene step
        // of frame 11.
        _pending.Add(new PendingLoad(name, mode, null, op, _host.FrameCount + 1));
        return op;
    }

    public AsyncOperation UnloadLater(Scene scene)
    {
        var op = new AsyncOperation();
        _pending.Add(new PendingLoad(scene.Name, LoadSceneMode.Additive, scene, op, _host.FrameCount + 1));
        return op;
    }

    /// <summary>Frame step 3: finishes the loads and unloads that are due, in request order.</summary>
    public void FinishDueLoads()
    {
        if (_pending.Count == 0) return;
        var due = _pending.Where(p => p.DueFrame <= _host.FrameCount).ToArray();
        if (due.Length > 0) _finishedFrame = _host.FrameCount;
        _pending.RemoveAll(p => p.DueFrame <= _host.FrameCount);
        foreach (var p in due)
        {
            if (p.Unload is not null)
            {
                var ok = p.Unload.IsLoaded;
                if (ok) Unload(p.Unload);
                p.Operation.Complete(ok);
            }
            else
            {
                p.Operation.Complete(LoadNow(p.Name, p.Mode) is not null);
            }
        }
    }

    public void Unload(Scene scene)
    {
        if (!scene.IsLoaded) return;
        foreach (var root in scene.RootsSnapshot()) root.DestroyNow();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        _loadedSnapshot = null;
        // Forgotten here so that the next use of Survivors creates a new scene.
        if (scene == _survivors) _survivors = null;
        if (_active == scene)
        {
            // Cleared first, so ActiveSceneChanged passes null as the previous scene. The earliest
            // loaded scene other than the survivors' one takes over; with none left, there is no
            // active scene until one is loaded or ActiveSceneOrDefault makes one.
            _active = null;
            var next = _loaded.FirstOrDefault(s => s != _survivors);
            if (next is not null) SetActive(next);
        }
        SceneUnloaded?.Invoke(scene);
    }

    public void UnloadAll()
    {
        foreach (var scene in LoadedInOrder().Reverse()) Unload(scene);
        // Emptied after the unloads, so requests queued by their hooks and handlers are discarded
        // too.
        _pending.Clear();
        Drop();
    }

    private Scene NewScene(string name)
    {
        // The build index is the first position of the name in the scene list; -1 remains for a
        // name outside it, such as "Untitled" when it is not listed.
        var index = -1;
        var list = _host.SceneList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == name)
            {
                index = i;
                break;
            }
        }
        // Each build takes a handle, even one that fails or is dropped, so the handles of loaded
        // scenes can have gaps.
        return new Scene(name, index, _nextHandle++);
    }

    private void Add(Scene scene)
    {
        _loaded.Add(scene);
        _loadedSnapshot = null;
        scene.IsLoaded = true;
    }

    private sealed record Prepared(string Name, ISceneSource Source, Scene? Scene, ContentException? Error);

    private sealed record PendingLoad(string Name, LoadSceneMode Mode, Scene? Unload, AsyncOperation Operation, int DueFrame);
}
