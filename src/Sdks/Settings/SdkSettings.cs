using System.Globalization;
using System.Text.Json;
using Nature.Engine;

namespace Nature.Sdks.Settings;

/// <summary>
/// Settings of the SDK stand-ins, per engine host: values given by the application (its command
/// line) win over the flat JSON object in <c>settings.json</c> of the data folder, which wins over
/// each reader's default. The file is read once, on the first read of a setting.
/// </summary>
public static class SdkSettings
{
    /// <summary>Where remote configuration comes from: a JSON file path or an http(s) address.</summary>
    public const string RemoteConfigSource = "remote-config";

    /// <summary>Seconds a remote configuration request may take (default 5).</summary>
    public const string RemoteConfigTimeout = "remote-config-timeout";

    /// <summary>Forces the answer of the start-up dependency check ("available", "unavailable-missing", …).</summary>
    public const string Dependencies = "sdk-dependencies";

    /// <summary>Size in kilobytes at which the analytics event log is rotated (default 5120).</summary>
    public const string AnalyticsLogMaxKb = "analytics-log-max-kb";

    /// <summary>How many rotated analytics event logs are kept (default 3).</summary>
    public const string AnalyticsLogFiles = "analytics-log-files";

    /// <summary>Events that may wait for the analytics log writer before new ones are dropped (default 4096).</summary>
    public const string AnalyticsQueue = "analytics-queue";

    /// <summary>The address the block puzzle's "more games" button opens.</summary>
    public const string StorePageMore = "store-page-more";

    /// <summary>The address the block puzzle's review button opens.</summary>
    public const string StorePageReview = "store-page-review";

    public const string FileName = "settings.json";

    private static readonly string[] Known =
    {
        RemoteConfigSource, RemoteConfigTimeout, Dependencies, AnalyticsLogMaxKb, AnalyticsLogFiles, AnalyticsQueue,
        StorePageMore, StorePageReview,
    };

    /// <summary>Every setting this reader knows.</summary>
    public static IReadOnlyList<string> Keys => Known;

    private static Values State => EngineHost.Current.GetSystem<Values>();

    /// <summary>Sets values that win over the settings file (the application's command line); replaces earlier ones.</summary>
    public static void Configure(IReadOnlyDictionary<string, string> overrides)
    {
        var state = State;
        state.Overrides.Clear();
        foreach (var (key, value) in overrides) state.Overrides[key] = value;
    }

    /// <summary>The known settings among <c>--key=value</c> arguments; other arguments are left to their owner.</summary>
    public static Dictionary<string, string> FromCommandLine(IEnumerable<string> args)
    {
        var found = new Dictionary<string, string>();
        foreach (var arg in args)
        {
            if (!arg.StartsWith("--", StringComparison.Ordinal)) continue;
            var eq = arg.IndexOf('=');
            if (eq < 0) continue;
            var key = arg[2..eq];
            if (Array.IndexOf(Known, key) >= 0) found[key] = arg[(eq + 1)..];
        }
        return found;
    }

    /// <summary>The setting's text, or null when neither the application nor the file sets it.</summary>
    public static string? Get(string key)
    {
        var state = State;
        if (state.Overrides.TryGetValue(key, out var v)) return v;
        state.File ??= ReadFile();
        return state.File.TryGetValue(key, out v) ? v : null;
    }

    /// <summary>A positive number of seconds (decimal point), or the default when unset or unusable.</summary>
    public static double GetSeconds(string key, double defaultValue)
    {
        var text = Get(key);
        if (text is null) return defaultValue;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s)) return s;
        Log.Warning($"Setting {key} is not a positive number of seconds; using {defaultValue.ToString(CultureInfo.InvariantCulture)}.");
        return defaultValue;
    }

    /// <summary>A positive whole number, or the default when unset or unusable.</summary>
    public static int GetPositiveInt(string key, int defaultValue)
    {
        var text = Get(key);
        if (text is null) return defaultValue;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
        Log.Warning($"Setting {key} is not a positive whole number; using {defaultValue}.");
        return defaultValue;
    }

    private static Dictionary<string, string> ReadFile()
    {
        var values = new Dictionary<string, string>();
        var path = Path.Combine(Application.DataPath, FileName);
        if (!File.Exists(path)) return values;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{path}: the settings file must hold one JSON object; its settings are ignored.");
                return values;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (Array.IndexOf(Known, p.Name) < 0) continue;
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.Number: values[p.Name] = p.Value.GetRawText(); break;
                    case JsonValueKind.True or JsonValueKind.False: values[p.Name] = p.Value.GetRawText(); break;
                    default: Log.Error($"{path}: setting {p.Name} must be a string, number or boolean; it is ignored."); break;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: the settings file cannot be read ({ex.Message}); its settings are ignored.");
        }
        return values;
    }

    private sealed class Values
    {
        public readonly Dictionary<string, string> Overrides = new();
        public Dictionary<string, string>? File;
    }
}
