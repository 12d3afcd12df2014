namespace Nature.Engine;

public sealed partial class EngineHost
{
    /// <summary>
    /// Builds the indexes of component, asset and asset-loader types that the first scene load
    /// needs. Safe on any thread and needs no host, so a start can do it while the window opens.
    /// </summary>
    public static void PrepareContentIndexes()
    {
        TypeRegistry.EnsureAssembliesLoaded();
        TypeRegistry.Find(nameof(Transform), typeof(Component), out _);
        AssetLoaders.For(".png");
    }

    /// <summary>
    /// Reads scene <paramref name="name"/> (its file, objects, components and fields) without waking
    /// it, so that the next <see cref="SceneManager.LoadScene(string, LoadSceneMode)"/> of that name
    /// only wakes it. A start calls this on another thread while the window opens: the caller keeps
    /// every other thread off this host until it returns. Errors are reported by that load.
    /// </summary>
    public void PrepareScene(string name) => SceneManagerState.Prepare([name]);

    /// <summary>
    /// Reads several scenes as <see cref="PrepareScene"/> does, for loads in that order: a start reads
    /// its first scene and the one that follows it. A load of a scene other than the next prepared one
    /// drops them all. A start passes <paramref name="firstShownAtOnce"/> for the scene it opens in,
    /// which then asks for no shader warm-ups ahead (its first frame draws it at once).
    /// </summary>
    public void PrepareScenes(IReadOnlyList<string> names, bool firstShownAtOnce = false) => SceneManagerState.Prepare(names, firstShownAtOnce);
}
