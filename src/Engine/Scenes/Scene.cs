namespace Nature.Engine;

/// <summary>A loaded (or loading) scene: a named set of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private SceneObject[]? _rootsSnapshot;

    internal Scene(string name, int buildIndex, int handle)
    {
        Name = name;
        BuildIndex = buildIndex;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Position in the application's scene list, or -1 for scenes outside it.</summary>
    public int BuildIndex { get; }

    /// <summary>Unique per load: loading the same scene twice gives two handles.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => _roots.Count;

    public SceneObject[] GetRootObjects() => RootsSnapshot().ToArray();

    internal SceneObject[] RootsSnapshot() => _rootsSnapshot ??= _roots.ToArray();

    internal void AddRoot(SceneObject o)
    {
        if (_roots.Contains(o)) return;
        _roots.Add(o);
        _rootsSnapshot = null;
    }

    internal void RemoveRoot(SceneObject o)
    {
        if (_roots.Remove(o)) _rootsSnapshot = null;
    }

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        if (!_roots.Remove(o)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
        _rootsSnapshot = null;
    }

    public override string ToString() => Name;
}
