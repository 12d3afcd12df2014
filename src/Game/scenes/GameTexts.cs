using System.Text.Json;
using Nature.Engine;

/// <summary>
/// The texts shown to the player, from the language file "Languages/en" in the resources:
/// <c>{ "texts": { "key": "text", ... } }</c>. Read once per run; a file that does not read costs one
/// error naming it and its place, and every text then shows its key.
/// </summary>
public static class GameTexts
{
    public const string LANGUAGE_FILE = "Languages/en";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The text under <paramref name="key"/>, or the key itself when the file has none.</summary>
    public static string Get(string key) => Resolve(key);

    /// <summary>
    /// A key of the language file gives its text; any other text stays as it is, so story parameters
    /// may carry either a key or plain words.
    /// </summary>
    public static string Resolve(string keyOrText)
    {
        if (string.IsNullOrEmpty(keyOrText)) return "";
        return Table().TryGetValue(keyOrText, out var text) ? text : keyOrText;
    }

    /// <summary><see cref="Resolve"/>, then the player's names filled in.</summary>
    public static string Show(string keyOrText) => NatureData.ProcessDynamicText(Resolve(keyOrText));

    public static bool Has(string key) => Table().ContainsKey(key);

    private static Dictionary<string, string> Table()
    {
        var holder = EngineHost.Current.GetSystem<TableHolder>();
        return holder.Texts ??= Load();
    }

    private static Dictionary<string, string> Load()
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var asset = Resources.Load<TextAsset>(LANGUAGE_FILE);
        if (asset is null) return texts;
        try
        {
            using var doc = JsonDocument.Parse(asset.Text, Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("texts", out var table) || table.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{LANGUAGE_FILE}: $.texts: expected an object of keys to texts.");
                return texts;
            }
            foreach (var entry in table.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    Log.Error($"{LANGUAGE_FILE}: $.texts.{entry.Name}: expected a string, got {entry.Value.ValueKind}.");
                    continue;
                }
                texts[entry.Name] = entry.Value.GetString()!;
            }
        }
        catch (JsonException ex)
        {
            Log.Error($"{LANGUAGE_FILE}: invalid JSON (line {ex.LineNumber + 1}): {Cut(ex.Message)}");
        }
        catch (InvalidOperationException ex)
        {
            // Text that parses but cannot be decoded (a lone surrogate escape) fails in the getter.
            Log.Error($"{LANGUAGE_FILE}: text that cannot be decoded ({Cut(ex.Message)}); texts show their keys.");
            texts.Clear();
        }
        return texts;
    }

    private static string Cut(string text) => text.Length <= 300 ? text : text[..297] + "...";

    private sealed class TableHolder
    {
        public Dictionary<string, string>? Texts;
    }
}
