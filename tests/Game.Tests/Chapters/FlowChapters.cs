/*
 * Reads the flow scene's JSON straight from the content folder, without starting the engine, and
 * turns each action list under the first root object into a list of FlowAction records in file
 * order.
 */
using System.Text.Json;
using Nature.Engine;

namespace Nature.Game.Tests.Chapters;

/// <summary>The chapters of the game's flow scene as its file lists them: per chapter, each action's type and what it loads.</summary>
public static class FlowChapters
{
    public sealed record FlowAction(string Type, string Id, string Parameter);

    public static IReadOnlyList<IReadOnlyList<FlowAction>> Read()
    {
        var path = Path.Combine(DataFolders.DefaultContent(), "scenes", "flow.scene.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var chapters = new List<IReadOnlyList<FlowAction>>();
        foreach (var child in doc.RootElement.GetProperty("objects")[0].GetProperty("children").EnumerateArray())
        {
            if (!child.TryGetProperty("components", out var components)) continue;
            // JsonElement is a struct, so a child without an ActionListPlayer yields a default
            // element whose kind is Undefined, not null. The kind check below skips such a child.
            var player = components.EnumerateArray().FirstOrDefault(c => c.GetProperty("type").GetString() == "ActionListPlayer");
            if (player.ValueKind != JsonValueKind.Object) continue;
            // ToList reads the actions now, while the document is still open; a lazy query would
            // fail once it is disposed.
            chapters.Add(player.GetProperty("actionList").GetProperty("actions").EnumerateArray().Select(a => new FlowAction(
                a.GetProperty("type").GetString()!,
                Text(a, "sceneId", "viewId", "levelId"),
                Text(a, "sceneVariable", "viewVariable"))).ToList());
        }
        return chapters;
    }

    /// <summary>
    /// The first matching property in the file's order wins, not the first in names. A missing
    /// property or a JSON null gives an empty string.
    /// </summary>
    private static string Text(JsonElement action, params string[] names) =>
        action.EnumerateObject().Where(p => names.Contains(p.Name)).Select(p => p.Value.GetString()).FirstOrDefault() ?? "";
}
