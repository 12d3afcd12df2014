namespace Nature.Engine;

/// <summary>
/// The content folders a host reads, the game's own first: a scene or resource is taken from the first
/// folder that holds it. Further folders (demonstration and test content) add what the game lacks.
/// Files of a further folder are named from beside the game's folder ("demo/content/scenes/x.scene.json"),
/// so a report says which folder a file is in.
/// </summary>
public sealed class ContentRoots
{
    private readonly string[] _labels;
    private readonly string?[] _realResources;

    public ContentRoots(string main, IReadOnlyList<string>? extra = null)
    {
        var first = Path.GetFullPath(main);
        var all = new List<string> { first };
        foreach (var e in extra ?? Array.Empty<string>())
        {
            var full = Path.GetFullPath(e);
            if (!all.Contains(full)) all.Add(full);
        }
        Folders = all;
        var beside = Path.GetDirectoryName(first) ?? first;
        _labels = all.Select((f, i) => i == 0 ? "" : Path.GetRelativePath(beside, f).Replace('\\', '/') + "/").ToArray();
        _realResources = new string?[all.Count];
    }

    /// <summary>Full paths, the game's own first.</summary>
    public IReadOnlyList<string> Folders { get; }

    public string Main => Folders[0];

    public int Count => Folders.Count;

    public string ResourcesOf(int root) => Path.Combine(Folders[root], ResourceCache.ResourcesFolder);

    /// <summary>The resources folder of <paramref name="root"/> with its links followed.</summary>
    public string RealResourcesOf(int root) =>
        _realResources[root] ??= ResourcePaths.RealPath(ResourcesOf(root)) ?? ResourcesOf(root);

    /// <summary>How a report names a file of <paramref name="root"/>: its path in the folder, after the folder's label.</summary>
    public string Relative(int root, string fullPath) => _labels[root] + ContentJson.Relative(Folders[root], fullPath);

    /// <summary>The first root holding <c>resources/</c><paramref name="resourceFile"/> (a relative path with its extension), or -1.</summary>
    public int FindResourceFile(string resourceFile)
    {
        for (var i = 0; i < Folders.Count; i++)
        {
            if (File.Exists(Path.Combine(ResourcesOf(i), resourceFile))) return i;
        }
        return -1;
    }
}
