/*
 * Finds scene files by name and fills a Scene from them. A scene's name is its file name without
 * the ".scene.json" ending, which FileOf adds and SceneNames cuts off. Build checks the name, the
 * file and where links lead before it parses, then hands the JSON and the host's ResourceCache to
 * ContentReader along with the caller's Scene. A check that fails throws a ContentException naming
 * the file relative to the content root.
 */
namespace Nature.Engine;

/// <summary>Scenes from <c>content/scenes/NAME.scene.json</c>: <c>{ "objects": [ OBJECT, ... ] }</c>.</summary>
public sealed class ContentSceneSource : ISceneSource
{
    public const string Extension = ".scene.json";

    private readonly string _contentRoot;

    public ContentSceneSource(string contentRoot)
    {
        _contentRoot = Path.GetFullPath(contentRoot);
        ScenesFolder = Path.Combine(_contentRoot, SceneList.ScenesFolder);
    }

    public string ScenesFolder { get; }

    /// <summary>True for a plain scene name (no folders) with a file.</summary>
    public bool Has(string sceneName) => IsPlainName(sceneName) && File.Exists(FileOf(sceneName));

    /// <summary>The names of every scene file, sorted.</summary>
    public IReadOnlyList<string> SceneNames() =>
        Directory.Exists(ScenesFolder)
            ? Directory.EnumerateFiles(ScenesFolder, "*" + Extension)
                .Select(f => Path.GetFileName(f)[..^Extension.Length])
                .OrderBy(n => n, StringComparer.Ordinal)
                .ToArray()
            : Array.Empty<string>();

    public void Build(string sceneName, Scene scene)
    {
        var file = FileOf(sceneName);
        var relative = ContentJson.Relative(_contentRoot, file);
        // Has must pass before the file is opened: it refuses "../x", which FileOf would join into
        // a path outside the scenes folder.
        if (!Has(sceneName)) throw new ContentException(relative, "$", $"no scene file for '{sceneName}'");
        if (!ResourcePaths.StaysInside(ResourcePaths.RealPath(_contentRoot) ?? _contentRoot, file))
            throw new ContentException(relative, "$", "the scene file is a link that leads out of the content folder");
        var resources = EngineHost.Current.GetSystem<ResourceCache>();
        using var doc = ContentJson.Parse(file, relative);
        ContentReader.ReadScene(resources, relative, doc.RootElement, scene);
    }

    /// <summary>
    /// SceneList holds its entries to this rule too. "boot" passes; "a/b", "c:x", ".." and an empty
    /// name fail, and null throws on Length.
    /// </summary>
    internal static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(new[] { '/', '\\', ':', '\0' }) < 0 && name != "." && name != "..";

    private string FileOf(string sceneName) => Path.Combine(ScenesFolder, sceneName + Extension);
}
