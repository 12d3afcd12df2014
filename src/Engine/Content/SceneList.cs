using System.Text.Json;

namespace Nature.Engine;

/// <summary>The application's scenes in order, from <c>content/scenes/scenes.json</c>: <c>{ "scenes": ["boot", ...] }</c>.</summary>
public static class SceneList
{
    public const string ScenesFolder = "scenes";
    public const string FileName = "scenes.json";

    /// <summary>The list; empty when the file does not exist; a <see cref="ContentException"/> when it is malformed.</summary>
    public static IReadOnlyList<string> Load(string contentRoot)
    {
        var full = Path.Combine(contentRoot, ScenesFolder, FileName);
        if (!File.Exists(full)) return Array.Empty<string>();
        var file = $"{ScenesFolder}/{FileName}";
        if (!ResourcePaths.StaysInside(ResourcePaths.RealPath(contentRoot) ?? contentRoot, full))
            throw new ContentException(file, "$", "the scene list is a link that leads out of the content folder");
        using var doc = ContentJson.Parse(full, file);
        var root = doc.RootElement;
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, "$", "expected { \"scenes\": [ \"name\", ... ] }");
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name != "scenes") throw new ContentException(file, ContentJson.Property("$", p.Name), $"unknown key '{p.Name}'");
        }
        var names = new List<string>();
        var i = 0;
        foreach (var item in scenes.EnumerateArray())
        {
            var path = ContentJson.Index("$.scenes", i++);
            // The kind test must come first: GetString returns null for a JSON null, which
            // IsPlainName cannot take, and throws for a number.
            if (item.ValueKind != JsonValueKind.String || !ContentSceneSource.IsPlainName(item.GetString()!))
                throw new ContentException(file, path, "expected a scene name (no folders)");
            var name = item.GetString()!;
            // The comparison is ordinal, so "Boot" and "boot" count as two names. For ["boot",
            // "boot"] the error points at index 1, the repeat.
            if (names.Contains(name)) throw new ContentException(file, path, $"'{name}' is listed twice");
            names.Add(name);
        }
        return names;
    }

    /// <summary>
    /// The game's list followed by the scenes each further folder lists (those it does not list already);
    /// a malformed file is logged as an error and adds nothing.
    /// </summary>
    public static IReadOnlyList<string> LoadOrReport(ContentRoots roots)
    {
        var names = new List<string>();
        foreach (var folder in roots.Folders)
        {
            foreach (var name in LoadOrReport(folder))
            {
                if (!names.Contains(name)) names.Add(name);
            }
        }
        return names;
    }

    /// <summary>Like <see cref="Load"/>, but a malformed file is logged as an error and gives an empty list.</summary>
    public static IReadOnlyList<string> LoadOrReport(string contentRoot)
    {
        try
        {
            return Load(contentRoot);
        }
        catch (ContentException ex)
        {
            Log.Error($"Scene list cannot be read: {ex.Message}");
            return Array.Empty<string>();
        }
    }
}
