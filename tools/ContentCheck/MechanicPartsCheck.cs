using System.Text.Json;
using Nature.Engine;
using Qel.MiniGames;

namespace Nature.ContentCheck;

/// <summary>
/// Checks the parts the components of a loaded template declare: an unset required part is an error,
/// an unset optional part and a mechanic's own design findings are warnings. Each line names the file,
/// the JSON path of the component (for one that comes from an instanced template, the instancing
/// object) and the field.
/// </summary>
internal static class MechanicPartsCheck
{
    public static void Check(SceneObject template, string file, JsonElement json, List<string> errors, List<string> warnings) =>
        Walk(template, json, "$", file, errors, warnings);

    private static void Walk(SceneObject obj, JsonElement? json, string path, string file, List<string> errors, List<string> warnings)
    {
        var instanced = json is not { } own || own.ValueKind != JsonValueKind.Object || own.TryGetProperty("template", out _);
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var component in obj.Components)
        {
            var type = component.GetType();
            seen[type.Name] = seen.GetValueOrDefault(type.Name) + 1;
            var at = instanced ? path : ComponentPath(json!.Value, path, type, seen[type.Name]);
            var name = type.Name;
            foreach (var missing in MechanicParts.MissingRequired(component))
                errors.Add($"{file}: {at}.{missing.Field}: required part {name}.{missing} (the level aborts without it)");
            foreach (var missing in MechanicParts.MissingOptional(component))
                warnings.Add($"{file}: {at}.{missing.Field}: optional part {name}.{missing}");
            if (component is IDesignCheck design)
            {
                foreach (var finding in design.CheckDesign()) warnings.Add($"{file}: {at}.{finding.Field}: {name}.{finding}");
            }
        }
        JsonElement? children = null;
        if (!instanced && json!.Value.TryGetProperty("children", out var list) && list.ValueKind == JsonValueKind.Array) children = list;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).SceneObject;
            if (children is { } c && i < c.GetArrayLength()) Walk(child, c[i], $"{path}.children[{i}]", file, errors, warnings);
            else Walk(child, null, path, file, errors, warnings);
        }
    }

    /// <summary>The path of the <paramref name="ordinal"/>-th component of <paramref name="type"/> in the object's list; the object's path when it is not listed.</summary>
    private static string ComponentPath(JsonElement json, string path, Type type, int ordinal)
    {
        if (!json.TryGetProperty("components", out var components) || components.ValueKind != JsonValueKind.Array) return path;
        var count = 0;
        for (var i = 0; i < components.GetArrayLength(); i++)
        {
            var entry = components[i];
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String) continue;
            var name = t.GetString();
            if ((name == type.Name || name == type.FullName) && ++count == ordinal) return $"{path}.components[{i}]";
        }
        return path;
    }
}
