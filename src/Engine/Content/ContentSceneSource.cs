/*
 * Turns a scene name into a filled Scene by way of a JSON file in the content folders. Lookup goes
 * through RootOf, which gives the index of the first folder holding the file, or -1; Has only
 * tests that index, while Build uses it to check, parse and read the file. Build takes the
 * ResourceCache from the current EngineHost, so a host must be current when it is called.
 */
namespace Nature.Engine;

/// <summary>
/// Scenes from <c>scenes/NAME.scene.json</c> in the content folders: <c>{ "objects": [ OBJECT, ... ] }</c>,
/// each from the first folder that has it.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    public const string Extension = ".scene.json";

    private readonly ContentRoots _roots;

    public ContentSceneSource(string contentRoot)
        : this(new ContentRoots(contentRoot))
    {
    }

    public ContentSceneSource(ContentRoots roots)
    {
        _roots = roots;
        ScenesFolder = ScenesOf(0);
    }

    /// <summary>The game's own scenes folder.</summary>
    public string ScenesFolder { get; }

    /// <summary>True for a plain scene name (no folders) with a file.</summary>
    public bool Has(string sceneName) => RootOf(sceneName) >= 0;

    /// <summary>The names of every scene file in every folder, sorted.</summary>
    public IReadOnlyList<string> SceneNames() =>
        Enumerable.Range(0, _roots.Count)
            .Select(ScenesOf)
            .Where(Directory.Exists)
            .SelectMany(folder => Directory.EnumerateFiles(folder, "*" + Extension))
            .Select(f => Path.GetFileName(f)[..^Extension.Length])
            .Distinct()
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToArray();

    public void Build(string sceneName, Scene scene)
    {
        // A missing scene gives -1, which Math.Max turns into 0 so that the error can still name a
        // path: the one in the game's own folder.
        var root = RootOf(sceneName);
        var file = FileOf(Math.Max(root, 0), sceneName);
        var relative = _roots.Relative(Math.Max(root, 0), file);
        if (root < 0) throw new ContentException(relative, "$", $"no scene file for '{sceneName}'");
        var folder = _roots.Folders[root];
        // File.Exists also accepts links, so the file is checked against the folder's real path
        // before it is opened.
        if (!ResourcePaths.StaysInside(ResourcePaths.RealPath(folder) ?? folder, file))
            throw new ContentException(relative, "$", "the scene file is a link that leads out of the content folder");
        var resources = EngineHost.Current.GetSystem<ResourceCache>();
        using var doc = ContentJson.Parse(file, relative);
        ContentReader.ReadScene(resources, relative, doc.RootElement, scene);
    }

    internal static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(new[] { '/', '\\', ':', '\0' }) < 0 && name != "." && name != "..";

    /// <summary>
    /// A name with a separator, such as "a/b", gives -1 without touching the disk, so callers see
    /// it as a missing scene.
    /// </summary>
    private int RootOf(string sceneName)
    {
        if (!IsPlainName(sceneName)) return -1;
        for (var i = 0; i < _roots.Count; i++)
        {
            if (File.Exists(FileOf(i, sceneName))) return i;
        }
        return -1;
    }

    private string ScenesOf(int root) => Path.Combine(_roots.Folders[root], SceneList.ScenesFolder);

    private string FileOf(int root, string sceneName) => Path.Combine(ScenesOf(root), sceneName + Extension);
}
