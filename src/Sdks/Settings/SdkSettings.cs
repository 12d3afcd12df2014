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

    /// <summary>Seconds a remote configuration request may take (default 5, 0.1 to 120).</summary>
    public const string RemoteConfigTimeout = "remote-config-timeout";

    /// <summary>Forces the answer of the start-up dependency check ("available", "unavailable-missing", …).</summary>
    public const string Dependencies = "sdk-dependencies";

    /// <summary>Size in kilobytes at which the analytics event log is rotated (default 5120, 1 to 1048576).</summary>
    public const string AnalyticsLogMaxKb = "analytics-log-max-kb";

    /// <summary>How many rotated analytics event logs are kept (default 3, 1 to 100).</summary>
    public const string AnalyticsLogFiles = "analytics-log-files";

    /// <summary>Events that may wait for the analytics log writer before new ones are dropped (default 4096, 1 to 1000000).</summary>
    public const string AnalyticsQueue = "analytics-queue";

    /// <summary>"unavailable" makes every store-review request fail, as on a device without the store.</summary>
    public const string StoreReview = "store-review";

    /// <summary>The address the block puzzle's "more games" button opens.</summary>
    public const string StorePageMore = "store-page-more";

    /// <summary>The address the block puzzle's review button opens.</summary>
    public const string StorePageReview = "store-page-review";

    /// <summary>The install referrer of a first start ("source=…&amp;campaign=…&amp;medium=…&amp;creative=…"); none means organic.</summary>
    public const string InstallReferrer = "install-referrer";

    /// <summary>Seconds from the attribution SDK's start to its attribution report (default 2, 0 to 600).</summary>
    public const string AttributionDelay = "attribution-delay";

    /// <summary>The attribution SDK's app token; wins over the one configured in the scene.</summary>
    public const string AttributionAppToken = "attribution-app-token";

    /// <summary>The second attribution source's API key; wins over the one configured in the scene.</summary>
    public const string TenjinApiKey = "tenjin-api-key";

    public const string FileName = "settings.json";

    /// <summary>A settings file is a few lines; a larger one is refused whole.</summary>
    public const int MaxFileBytes = 64 * 1024;

    // The range of each numeric setting; outside it a value is one warning and the reader's default.
    private static readonly Dictionary<string, (double Min, double Max)> Ranges = new()
    {
        [RemoteConfigTimeout] = (0.1, 120),
        [AnalyticsLogMaxKb] = (1, 1024 * 1024),
        [AnalyticsLogFiles] = (1, 100),
        [AnalyticsQueue] = (1, 1_000_000),
        [AttributionDelay] = (0, 600),
    };

    private static readonly string[] Known =
    [
        RemoteConfigSource, RemoteConfigTimeout, Dependencies, AnalyticsLogMaxKb, AnalyticsLogFiles, AnalyticsQueue,
        StoreReview, StorePageMore, StorePageReview,
        InstallReferrer, AttributionDelay, AttributionAppToken, TenjinApiKey,
        .. Ads.AdNetworkSettings.Keys,
    ];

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

    /// <summary>The documented range of a numeric setting; any positive number for others.</summary>
    public static (double Min, double Max) RangeOf(string key) =>
        Ranges.TryGetValue(key, out var range) ? range : (double.Epsilon, double.MaxValue);

    /// <summary>A number of seconds (decimal point) within the setting's range, or the default when unset or unusable.</summary>
    public static double GetSeconds(string key, double defaultValue)
    {
        var text = Get(key);
        if (text is null) return defaultValue;
        var (min, max) = RangeOf(key);
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= min && s <= max) return s;
        Log.Warning($"Setting {key} is not a number of seconds from {Show(min)} to {Show(max)} ('{Cut(text, 40)}'); using {Show(defaultValue)}.");
        return defaultValue;
    }

    /// <summary>A positive whole number within the setting's range, or the default when unset or unusable.</summary>
    public static int GetPositiveInt(string key, int defaultValue)
    {
        var text = Get(key);
        if (text is null) return defaultValue;
        var (min, max) = RangeOf(key);
        min = Math.Max(1, min);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        Log.Warning($"Setting {key} is not a whole number from {Show(min)} to {Show(Math.Min(max, int.MaxValue))} ('{Cut(text, 40)}'); using {defaultValue}.");
        return defaultValue;
    }

    private static string Show(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Bad values are echoed only in part.</summary>
    private static string Cut(string text, int length) => text.Length <= length ? text : text[..(length - 3)] + "...";

    /// <summary>
    /// The file's settings; a file that cannot be read or parsed whole is one error naming it, and
    /// none of its settings count. A UTF-8 byte-order mark at the start is skipped, as in content.
    /// </summary>
    private static Dictionary<string, string> ReadFile()
    {
        var values = new Dictionary<string, string>();
        var path = Path.Combine(Application.DataPath, FileName);
        try
        {
            if (DataFile.ReadAllBytes(path, MaxFileBytes) is not { } bytes) return values;
            if (bytes.Length == 0) throw new InvalidDataException("the file is empty");
            ReadOnlyMemory<byte> text = bytes;
            using var doc = JsonDocument.Parse(text.Span.StartsWith(Utf8Bom) ? text[Utf8Bom.Length..] : text, new JsonDocumentOptions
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
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Any failure counts, not only the parser's own: a lone surrogate escape fails in the getter.
            Log.Error($"{path}: the settings file cannot be read ({Cut(ex.Message, 300)}); its settings are ignored.");
            values.Clear();
        }
        return values;
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private sealed class Values
    {
        public readonly Dictionary<string, string> Overrides = new();
        public Dictionary<string, string>? File;
    }
}
