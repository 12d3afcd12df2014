/*
 * Loads resources by path and type and keeps the results until the host detaches. A private Load
 * does the work for the public entry points: it normalizes the path, lets Locate choose a file and
 * a Kind, checks that the file stays inside its resources folder, and calls Read only when the
 * file and kind are not cached. Convert then fits the cached object to the requested type. Reading
 * JSON may load further resources through this same cache, so loads can nest, and _loading tracks
 * the nesting to catch cycles. Attach supplies the content folders and has to run before loads
 * that rely on them.
 */
using System.Reflection;

namespace Nature.Engine;

/// <summary>
/// The host's loaded resources, each read once: templates (kept asleep in a scene that is never
/// loaded, so they stay out of finds and never run; instances are copies), assets from JSON, text
/// files and binary files read by asset loaders. Every failure is a <see cref="ContentException"/>.
/// </summary>
internal sealed class ResourceCache : IHostSystem
{
    public const string ResourcesFolder = "resources";

    private static readonly string[] TextExtensions = { ".txt", ".json", ".csv", ".tsv", ".xml", ".md", ".yaml", ".yml", ".ini", ".bytes" };

    /// <summary>
    /// The kind is part of the key because one file can be read in two ways: a .json file asked for
    /// as TextAsset is stored as Text, and asked for as another asset as AssetJson. The requested
    /// type is not in the key, so Convert checks it on each request.
    /// </summary>
    private readonly Dictionary<(string File, Kind Kind), EngineObject> _loaded = new();
    /// <summary>
    /// A stack of the files being read now, outermost first; Load pushes before Read and pops after
    /// it.
    /// </summary>
    private readonly List<(string File, string Path)> _loading = new();
    private readonly Scene _holder = new("<templates>", -1, 0);
    private ContentRoots _roots = new(".");

    private enum Kind
    {
        Template,
        AssetJson,
        Text,
        Binary,
    }

    public void Attach(EngineHost host) => _roots = host.ContentRoots;

    public void Detach() => UnloadAll();

    /// <summary>A resource asked for by code; errors name "resources/PATH".</summary>
    public EngineObject Load(string path, Type type) => Load(path, type, null, null);

    /// <summary>A template named by content (<c>"template": path</c>); errors name the asking file and JSON path.</summary>
    public SceneObject LoadTemplate(string path, string fromFile, string fromJsonPath) =>
        (SceneObject)Load(path, typeof(SceneObject), fromFile, fromJsonPath);

    /// <summary>A resource named by a content field (<c>{ "asset": path }</c>).</summary>
    public EngineObject LoadForContent(string path, Type type, string fromFile, string fromJsonPath) =>
        Load(path, type, fromFile, fromJsonPath);

    /// <summary>The resource at <paramref name="path"/> if it is of <paramref name="type"/>, else null (another kind of resource).</summary>
    public EngineObject? LoadIfOfType(string path, Type type)
    {
        // Asking for the broad type keeps Convert from throwing on a mismatch, so the checks below
        // can answer null instead. A missing, ambiguous or unreadable file still throws.
        var broad = WantsTemplate(type) ? typeof(SceneObject) : type == typeof(TextAsset) ? type : typeof(Asset);
        var loaded = Load(path, broad, null, null);
        if (type.IsInstanceOfType(loaded)) return loaded;
        if (loaded is IAssetRecipe recipe && type.IsInstanceOfType(recipe.Product)) return recipe.Product;
        return loaded is SceneObject root && typeof(Component).IsAssignableFrom(type) ? root.GetComponent(type) : null;
    }

    /// <summary>The resource paths (without extension) of the files under <paramref name="folder"/> that would load as <paramref name="type"/>, in every content folder.</summary>
    public IEnumerable<string> PathsUnder(string folder, Type type)
    {
        // An empty folder means the whole resources folder and skips Normalize, whose null result
        // marks a refused path.
        var normalized = folder.Length == 0 ? "" : ResourcePaths.Normalize(folder);
        if (normalized is null) throw new ContentException($"{ResourcesFolder}/{folder}", "$", Refused(folder));
        // The set merges equal paths, so "sounds/hit" appears once even if two content folders
        // hold it or two files differ only in extension.
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        for (var root = 0; root < _roots.Count; root++)
        {
            var resources = _roots.ResourcesOf(root);
            var dir = normalized.Length == 0 ? resources : Path.Combine(resources, normalized);
            // A content folder that lacks this directory, or whose directory leads outside its
            // resources, is passed over without an error.
            if (!Directory.Exists(dir) || !ResourcePaths.StaysInside(_roots.RealResourcesOf(root), dir)) continue;
            foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                // Only the extension is tested and no file is opened, so a listed .json path may
                // still turn out to hold a different type of asset when loaded.
                if (KindFor(Path.GetExtension(f), type) is not null)
                    paths.Add(Path.ChangeExtension(Path.GetRelativePath(resources, f), null)!.Replace('\\', '/'));
            }
        }
        return paths.ToArray();
    }

    public void UnloadAll()
    {
        // Template roots live in the holder scene as well as in the dictionary, so clearing the
        // dictionary alone would leave them behind.
        foreach (var root in _holder.RootsSnapshot()) SceneBuilder.Abandon(root);
        _loaded.Clear();
    }

    private static string Refused(string path) => $"resource path '{path}' is refused: it leaves the resources folder";

    private EngineObject Load(string path, Type type, string? fromFile, string? fromJsonPath)
    {
        // Errors point to the content file and JSON path that asked, or to the resource itself
        // when code asked. Locate and Convert receive this function so that their errors follow
        // the same rule.
        ContentException Fail(string problem, Exception? inner = null) =>
            new(fromFile ?? $"{ResourcesFolder}/{path}", fromJsonPath ?? "$", problem, inner);

        var normalized = ResourcePaths.Normalize(path) ?? throw Fail(Refused(path));
        var (file, kind, root) = Locate(normalized, type, Fail);
        // This runs before the cache lookup, so a cached file passes the same check as a new one.
        if (!ResourcePaths.StaysInside(_roots.RealResourcesOf(root), file)) throw Fail(Refused(path));
        if (!_loaded.TryGetValue((file, kind), out var loaded))
        {
            // A file being read is not cached yet, so meeting it again here means it depends on
            // itself. With c, a and b in progress, a request for a finds index 1 and reports "a ->
            // b -> a", leaving out c.
            var cycleStart = _loading.FindIndex(l => l.File == file);
            if (cycleStart >= 0)
            {
                var chain = _loading.Skip(cycleStart).Select(l => l.Path).Append(normalized);
                throw Fail($"{(kind == Kind.Template ? "template" : "resource")} cycle: {string.Join(" -> ", chain)}");
            }
            _loading.Add((file, normalized));
            try
            {
                loaded = Read(file, kind, type, normalized, _roots.Relative(root, file));
            }
            finally
            {
                // The entry is removed on failure too; otherwise the next attempt at this file
                // would be reported as a cycle.
                _loading.RemoveAt(_loading.Count - 1);
            }
            // Reached only when Read succeeds, so a failed file is read again at the next request.
            _loaded[(file, kind)] = loaded;
        }
        return Convert(loaded, type, normalized, Fail);
    }

    /// <summary>
    /// The cache holds the object as it was read, and this picks the part the caller wants: the
    /// object itself, a recipe's product, or a component on a template's root. Only the root is
    /// searched for the component.
    /// </summary>
    private static EngineObject Convert(EngineObject loaded, Type type, string path, Func<string, Exception?, ContentException> fail)
    {
        if (type.IsInstanceOfType(loaded)) return loaded;
        if (loaded is IAssetRecipe recipe && type.IsInstanceOfType(recipe.Product)) return recipe.Product;
        if (loaded is SceneObject root && typeof(Component).IsAssignableFrom(type))
            return root.GetComponent(type) ?? throw fail($"template '{path}' has no {type.Name} on its root", null);
        throw fail($"'{path}' is a {loaded.GetType().Name}, not a {type.Name}", null);
    }

    /// <summary>The file a path names, in the first content folder that has one.</summary>
    private (string File, Kind Kind, int Root) Locate(string path, Type type, Func<string, Exception?, ContentException> fail)
    {
        var accepted = AcceptedExtensions(type);
        for (var root = 0; root < _roots.Count; root++)
        {
            var full = Path.Combine(_roots.ResourcesOf(root), path.Replace('/', Path.DirectorySeparatorChar));
            // A path that already includes its extension is matched first. If that file does not
            // suit the type the load fails here, without trying later folders.
            if (File.Exists(full))
            {
                var kind = KindFor(Path.GetExtension(full), type)
                    ?? throw fail($"'{path}' cannot be loaded as a {type.Name}", null);
                return (full, kind, root);
            }
            var dir = Path.GetDirectoryName(full)!;
            // The last segment is used whole, so "a.b" finds "a.b.json".
            var stem = Path.GetFileName(full);
            var candidates = Directory.Exists(dir)
                ? Directory.EnumerateFiles(dir)
                    .Where(f => Path.GetFileNameWithoutExtension(f) == stem && accepted.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
                    .OrderBy(f => f, StringComparer.Ordinal)
                    .ToArray()
                : Array.Empty<string>();
            // Ambiguity is judged within one folder: hit.json beside hit.txt fails for a
            // TextAsset, but a Component accepts only .json and finds one. The same name in a
            // later folder is no conflict, since the earlier folder wins.
            if (candidates.Length > 1)
                throw fail($"resource '{path}' is ambiguous: {string.Join(", ", candidates.Select(c => path + Path.GetExtension(c)))}; name the file with its extension", null);
            if (candidates.Length == 1) return (candidates[0], KindFor(Path.GetExtension(candidates[0]), type)!.Value, root);
        }
        throw fail($"no resource '{path}' for a {type.Name} (looked for {string.Join(", ", accepted.Select(e => path + e))})", null);
    }

    private static bool WantsTemplate(Type type) => type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type);

    /// <summary>
    /// The order of tests matters. A .json file is a Template for a SceneObject or Component, Text
    /// for exactly TextAsset, and AssetJson for other assets, before registered loaders are
    /// considered. Null means the type cannot come from such a file.
    /// </summary>
    private static Kind? KindFor(string extension, Type type)
    {
        var json = extension.Equals(".json", StringComparison.OrdinalIgnoreCase);
        if (WantsTemplate(type)) return json ? Kind.Template : null;
        // The extension is not checked here, so a path that spells it out can ask for other files
        // as text; a search without extension stays within TextExtensions.
        if (type == typeof(TextAsset)) return Kind.Text;
        if (!typeof(Asset).IsAssignableFrom(type)) return null;
        if (json) return Kind.AssetJson;
        // Assignability is tested both ways: the request may be broader than the loader's declared
        // type, such as Asset, or narrower, in which case Convert checks the object actually made.
        if (AssetLoaders.For(extension) is { } loader && (type.IsAssignableFrom(loader.AssetType) || loader.AssetType.IsAssignableFrom(type))) return Kind.Binary;
        if (type.IsAssignableFrom(typeof(TextAsset)) && TextExtensions.Contains(extension, StringComparer.OrdinalIgnoreCase)) return Kind.Text;
        return null;
    }

    private static string[] AcceptedExtensions(Type type)
    {
        if (WantsTemplate(type)) return new[] { ".json" };
        if (type == typeof(TextAsset)) return TextExtensions;
        // Filtering through KindFor keeps the search in step with it, which is why Locate can rely
        // on a kind for a candidate it found.
        return TextExtensions.Concat(AssetLoaders.Extensions).Distinct(StringComparer.OrdinalIgnoreCase)
            .Where(e => KindFor(e, type) is not null)
            .ToArray();
    }

    private EngineObject Read(string file, Kind kind, Type type, string path, string relative)
    {
        switch (kind)
        {
            case Kind.Template:
                return ReadTemplate(file, relative, path);
            case Kind.AssetJson:
                using (var doc = ContentJson.Parse(file, relative))
                {
                    // The document is disposed on return, so the asset must not keep its JSON
                    // elements.
                    return ContentReader.ReadAsset(this, relative, doc.RootElement, type, path);
                }
            case Kind.Text:
                try
                {
                    var bytes = ContentFile.ReadCapped(file, relative, "$", ContentFile.MaxTextBytes, "text files");
                    // Raw data has its own extension; any other text must decode, or a player sees replacement marks.
                    if (!file.EndsWith(".bytes", StringComparison.OrdinalIgnoreCase) && !System.Text.Unicode.Utf8.IsValid(bytes)) ContentFile.Decode(bytes, relative);
                    return new TextAsset(bytes) { Name = Path.GetFileName(path), ResourcePath = path };
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    throw new ContentException(relative, "$", $"cannot read the file: {ex.Message}", ex);
                }
            default:
                return ReadBinary(file, relative, path);
        }
    }

    private SceneObject ReadTemplate(string file, string relative, string path)
    {
        using var doc = ContentJson.Parse(file, relative);
        var root = doc.RootElement;
        // An "assetType" property marks the JSON as an asset, which is rejected before anything is
        // built in the holder scene.
        if (root.ValueKind == System.Text.Json.JsonValueKind.Object && root.TryGetProperty("assetType", out _))
            throw new ContentException(relative, "$.assetType", $"'{path}' is an asset, not an object template");
        // Roots present now belong to other loads, so a failure below must leave them alone.
        var before = _holder.RootsSnapshot();
        try
        {
            return ContentReader.ReadTemplate(this, relative, root, _holder);
        }
        catch
        {
            // Drop the half-built tree; templates it finished loading meanwhile stay cached.
            foreach (var r in _holder.RootsSnapshot())
            {
                // Nested templates that finished are in _loaded, while this one is stored only
                // after a successful return, so the two tests together single out unfinished
                // roots.
                if (Array.IndexOf(before, r) < 0 && !_loaded.ContainsValue(r)) SceneBuilder.Abandon(r);
            }
            throw;
        }
    }

    private static Asset ReadBinary(string file, string relative, string path)
    {
        // Load reaches this only for Kind.Binary, which KindFor gives only when a loader exists
        // for the extension.
        var loader = AssetLoaders.For(Path.GetExtension(file))!;
        Asset? asset;
        try
        {
            asset = loader.Load(file, path);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is ContentException inner)
        {
            // Loaders know the resource path only; the message names the file like every other content error.
            throw new ContentException(relative, "$", inner.Problem, inner);
        }
        catch (TargetInvocationException ex)
        {
            var inner = ex.InnerException ?? ex;
            throw new ContentException(relative, "$", $"{loader.Method.DeclaringType?.Name}.{loader.Method.Name} failed: {inner.Message}", inner);
        }
        // A null result becomes an error here, so it cannot enter the cache.
        if (asset is null) throw new ContentException(relative, "$", $"{loader.Method.DeclaringType?.Name}.{loader.Method.Name} returned nothing");
        // Path and name are filled in only where the loader left them empty; for "textures/rock"
        // the name becomes "rock".
        if (asset.ResourcePath.Length == 0) asset.ResourcePath = path;
        if (asset.Name.Length == 0) asset.Name = Path.GetFileName(path);
        return asset;
    }
}
