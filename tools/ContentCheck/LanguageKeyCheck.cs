/*
 * Run reads the JSON files under scenes and resources, leaving out the language file itself, and
 * Walk goes through each tree, handing possible components and overrides to CheckKey. CheckKey
 * asks KeyField which field holds the key and looks the key up in the set that Keys loads on first
 * use, so a faulty language file is reported only once something refers to a key. Findings gather
 * in one list in the order they are met, and a second Run on the same instance would append the
 * missing references again.
 */
using System.Text.Json;
using Nature.Engine;

namespace Nature.ContentCheck;

/// <summary>
/// Checks that every key a <c>LocalizedText</c> or <c>MiniGameHud</c> names (in a component or an
/// override) has a text in the language file (resources/Languages/en.json), so no player ever sees a bare key.
/// </summary>
public sealed class LanguageKeyCheck
{
    public const string LanguageFile = "resources/Languages/en.json";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string _root;
    private readonly List<string> _errors = new();
    /// <summary>
    /// Null until a key is first looked up, and still null while the language file is absent; a
    /// file that cannot be parsed leaves an empty set instead.
    /// </summary>
    private HashSet<string>? _keys;

    public LanguageKeyCheck(string contentRoot) => _root = contentRoot;

    public IReadOnlyList<string> Errors => _errors;

    public void Run()
    {
        foreach (var folder in new[] { "scenes", "resources" })
        {
            var dir = Path.Combine(_root, folder);
            if (!Directory.Exists(dir)) continue;
            // The ordinal sort gives findings a stable order, which directory enumeration by
            // itself does not promise.
            foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                // Forward slashes let the path equal LanguageFile on Windows too; without them the
                // skip below would miss it there.
                var relative = Path.GetRelativePath(_root, file).Replace('\\', '/');
                if (relative == LanguageFile) continue;
                try
                {
                    using var doc = JsonDocument.Parse(ContentFile.ReadCapped(file, relative, "$", ContentFile.MaxTextBytes, "content files"), Options);
                    Walk(relative, doc.RootElement, "$");
                }
                catch (Exception ex) when (ex is ContentException or JsonException or InvalidOperationException or ArgumentException or IOException)
                {
                    // Broken JSON and text that does not decode are reported by the loading checks.
                }
            }
        }
    }

    private void Walk(string file, JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                // A component ({ "type": "LocalizedText", "key": ... }) or an override ({ "LocalizedText": { "key": ... } }).
                if (e.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String) CheckKey(file, e, path, type.GetString()!);
                foreach (var p in e.EnumerateObject())
                {
                    // The property name stands in for the type here: {"LocalizedText": {"key":
                    // "a"}} is checked with type LocalizedText at $.LocalizedText. Walk still
                    // descends into the same value, because more components may lie deeper.
                    if (p.Value.ValueKind == JsonValueKind.Object) CheckKey(file, p.Value, path + "." + p.Name, p.Name);
                    Walk(file, p.Value, path + "." + p.Name);
                }
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in e.EnumerateArray()) Walk(file, item, $"{path}[{i++}]");
                break;
        }
    }

    /// <summary>The field holding a language key on components of <paramref name="type"/>, or null.</summary>
    private static string? KeyField(string type)
    {
        foreach (var (name, field) in KeyedTypes)
        {
            // The dot in the suffix test admits a namespace but not a longer name:
            // "Some.LocalizedText" matches, "MyLocalizedText" does not.
            if (type == name || type.EndsWith("." + name, StringComparison.Ordinal)) return field;
        }
        return null;
    }

    private static readonly (string Type, string Field)[] KeyedTypes = { ("LocalizedText", "key"), ("MiniGameHud", "instructionKey") };

    private void CheckKey(string file, JsonElement e, string path, string type)
    {
        var field = KeyField(type);
        // An absent or non-string field is passed over without a finding, and so is an empty key
        // further down.
        if (field is null || !e.TryGetProperty(field, out var key) || key.ValueKind != JsonValueKind.String) return;
        var k = key.GetString()!;
        var keys = Keys();
        if (k.Length > 0 && keys is null) _errors.Add($"{file}: {path}.{field}: no text '{k}': there is no {LanguageFile}");
        else if (k.Length > 0 && !keys!.Contains(k)) _errors.Add($"{file}: {path}.{field}: no text '{k}' in {LanguageFile}");
    }

    /// <summary>The file's keys; null when there is no language file (each reference then says so).</summary>
    private HashSet<string>? Keys()
    {
        if (_keys is not null) return _keys;
        var file = Path.Combine(_root, LanguageFile);
        if (!Path.Exists(file)) return null;
        // The set is assigned before the file is read, so a failed read is reported once and not
        // repeated for each reference; later keys are then reported as missing from the file.
        _keys = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(ContentFile.ReadText(file, LanguageFile), Options);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("texts", out var texts) && texts.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in texts.EnumerateObject())
                {
                    // A key whose value is not a string stays out of the set, so references to it
                    // are reported as well as the entry itself.
                    if (p.Value.ValueKind == JsonValueKind.String) _keys.Add(p.Name);
                    else _errors.Add($"{LanguageFile}: $.texts.{p.Name}: expected a string");
                }
            }
            else
            {
                _errors.Add($"{LanguageFile}: $.texts: expected an object of keys to texts");
            }
        }
        catch (ContentException ex)
        {
            _errors.Add(ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or ArgumentException)
        {
            _errors.Add($"{LanguageFile}: $: cannot be read ({ex.Message})");
        }
        return _keys;
    }
}
