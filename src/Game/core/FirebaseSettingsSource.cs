using System.Collections;
using System.Text.Json;
using Nature.Engine;
using Nature.Sdks.RemoteConfig;

namespace Qel.Core;

/// <summary>
/// Remote settings from the remote configuration, fetched once in the pre-consent phase. The
/// game's shipped defaults (<see cref="defaults"/>, one JSON object of keys to values) answer every
/// key the fetched configuration does not set, as in-app defaults of the remote configuration do.
/// </summary>
public class FirebaseSettingsSource : SettingsSourceBase
{
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The shipped remote-settings defaults; none when unset.</summary>
    public TextAsset? defaults;

    private FirebaseWrapper? _firebase;
    private bool _ready;

    public override IEnumerator InitializeBeforeConsent()
    {
        _ready = false;
        _firebase = FirebaseWrapper.FindOrCreate();
        yield return Fetch(_firebase);
    }

    public override bool IsReady() => _ready;

    public override bool HasVariable(string varName) => _firebase is not null && _firebase.HasVariable(varName);

    public override string? GetVariable(string varName) => _firebase?.GetVariable(varName);

    /// <summary>
    /// The keys and values of <paramref name="json"/>, a JSON object whose values are strings,
    /// numbers or true/false; null with <paramref name="error"/> for anything else.
    /// </summary>
    public static Dictionary<string, string>? ParseDefaults(string json, out string error)
    {
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(json, ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "$: expected an object of keys to values";
                return null;
            }
            var values = new Dictionary<string, string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string? text = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number => p.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                if (text is null || !values.TryAdd(p.Name, text))
                {
                    error = text is null ? $"$.{p.Name}: expected a string, a number or true/false" : $"$.{p.Name}: the key is given twice";
                    return null;
                }
            }
            return values;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = "not a valid JSON object (" + ex.Message + ")";
            return null;
        }
    }

    /// <summary>Without the SDK the source stays not ready for the whole run, so every read gives its default.</summary>
    private IEnumerator Fetch(FirebaseWrapper firebase)
    {
        yield return BootWait.Until(() => !firebase.IsInitializing(), "The remote configuration SDK");
        if (!firebase.IsFirebaseAvailable()) yield break;
        if (defaults is not null) ApplyDefaults(defaults);
        yield return firebase.LoadAndActivateRemoteConfig();
        _ready = true;
    }

    private static void ApplyDefaults(TextAsset asset)
    {
        var values = ParseDefaults(asset.Text, out var error);
        if (values is null)
        {
            Log.Error($"Remote settings defaults '{asset.ResourcePath}': {error}; none of them count.");
            return;
        }
        RemoteConfig.DefaultInstance.SetDefaults(values);
    }
}
