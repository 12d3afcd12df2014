/*
 * Turns the scene list under a content root into names in file order; a missing file gives an
 * empty list, while unusable content throws instead of being skipped.
 */
using System.Text.Json;

namespace Nature.App;

/// <summary>Reads the application's scene list, content/scenes/scenes.json: an array of names, or an object with a "scenes" array.</summary>
internal static class SceneListFile
{
    public static IReadOnlyList<string> Read(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "scenes", "scenes.json");
        if (!File.Exists(path)) return Array.Empty<string>();
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // An object without "scenes" falls back to the root itself, which then fails the array
        // check below.
        var list = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("scenes", out var s) ? s : doc.RootElement;
        if (list.ValueKind != JsonValueKind.Array) throw new FormatException($"{path}: expected a list of scene names.");
        var names = new List<string>();
        foreach (var e in list.EnumerateArray())
        {
            // Entries of other kinds become null and are refused next, where names.Count is the
            // zero-based index of the bad entry, since each earlier one was added.
            var name = e.ValueKind == JsonValueKind.String ? e.GetString() : e.ValueKind == JsonValueKind.Object && e.TryGetProperty("name", out var n) ? n.GetString() : null;
            if (string.IsNullOrWhiteSpace(name)) throw new FormatException($"{path}: entry {names.Count} is not a scene name.");
            names.Add(name);
        }
        return names;
    }
}
