using System.Globalization;
using System.Text.Json;
using Nature.Engine;
using Nature.Sdks.Settings;

namespace Nature.Sdks.RemoteConfig;

/// <summary>
/// Remote configuration, one per engine host: keys with string values, fetched from the source in
/// <see cref="SdkSettings.RemoteConfigSource"/> (a JSON file or an http(s) address holding one
/// object) and activated at once. Activated values are kept in the data folder, so a run whose
/// fetch fails still has the values of the last good fetch. A failed fetch is one error line that
/// names the file, or only the host of an address.
/// </summary>
public sealed class RemoteConfig : IHostSystem
{
    public const string ActivatedFileName = "remote-config.activated.json";

    public const double DefaultTimeoutSeconds = 5;

    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly CancellationTokenSource _stop = new();

    // Replaced whole by the fetch thread; the main thread only ever sees a complete set.
    private volatile Dictionary<string, string> _activated = new();
    private string _dataPath = "";

    public static RemoteConfig DefaultInstance => EngineHost.Current.GetSystem<RemoteConfig>();

    /// <summary>The latest fetch started in this run, or null.</summary>
    public SdkOperation<bool>? LastFetch { get; private set; }

    /// <summary>The keys of the activated configuration.</summary>
    public IReadOnlyCollection<string> Keys => _activated.Keys;

    public bool HasKey(string key) => _activated.ContainsKey(key);

    /// <summary>The activated value's text; empty for an unknown key.</summary>
    public string GetString(string key) => _activated.TryGetValue(key, out var v) ? v : "";

    /// <summary>
    /// Fetches the configured source and activates it. Completes with true when new values were
    /// activated, false when no source is configured (the earlier values stay); faults when the
    /// source cannot be read or is not a JSON object; is cancelled when the host shuts down.
    /// </summary>
    public SdkOperation<bool> FetchAndActivateAsync()
    {
        var source = SdkSettings.Get(SdkSettings.RemoteConfigSource);
        var timeout = SdkSettings.GetSeconds(SdkSettings.RemoteConfigTimeout, DefaultTimeoutSeconds);
        var stop = _stop.Token;
        var op = new SdkOperation<bool>(Task.Run(() => FetchAndActivate(source, timeout, stop), stop));
        LastFetch = op;
        return op;
    }

    void IHostSystem.Attach(EngineHost host)
    {
        _dataPath = host.DataPath;
        LoadActivated();
    }

    void IHostSystem.Detach() => _stop.Cancel();

    private async Task<bool> FetchAndActivate(string? source, double timeout, CancellationToken stop)
    {
        if (string.IsNullOrWhiteSpace(source)) return false;
        var address = ParseAddress(source);
        var where = address?.Host ?? source;
        string text;
        try
        {
            text = address is null ? await ReadFile(source, stop) : await Download(address, timeout, stop);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception ex)
        {
            throw Failure(where, Reason(ex, timeout));
        }
        Dictionary<string, string> values;
        try
        {
            values = Parse(text);
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException)
        {
            throw Failure(where, "the configuration is not a valid JSON object (" + ex.Message + ")");
        }
        _activated = values;
        Persist(values);
        return true;
    }

    /// <summary>The address of an http(s) source; null for a file path. Other schemes are refused.</summary>
    private static Uri? ParseAddress(string source)
    {
        var scheme = source.IndexOf("://", StringComparison.Ordinal);
        if (scheme < 0) return null;
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return uri;
        // Only the scheme is named: the rest of an address may carry a key.
        throw Failure("an address", $"the address scheme '{source[..scheme]}' is not http or https, or the address is malformed");
    }

    private static async Task<string> ReadFile(string path, CancellationToken stop) => await File.ReadAllTextAsync(path, stop);

    private static async Task<string> Download(Uri address, double timeout, CancellationToken stop)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
        limit.CancelAfter(TimeSpan.FromSeconds(timeout));
        try
        {
            using var response = await Http.GetAsync(address, HttpCompletionOption.ResponseContentRead, limit.Token);
            if (!response.IsSuccessStatusCode) throw new HttpRequestException(null, null, response.StatusCode);
            return await response.Content.ReadAsStringAsync(limit.Token);
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            throw new TimeoutException();
        }
    }

    private static string Reason(Exception ex, double timeout) => ex switch
    {
        TimeoutException => $"no answer within {timeout.ToString(CultureInfo.InvariantCulture)} s",
        HttpRequestException { StatusCode: { } code } => $"the server answered {(int)code}",
        HttpRequestException => "the server cannot be reached",
        FileNotFoundException or DirectoryNotFoundException => "the file does not exist",
        UnauthorizedAccessException => "the file cannot be read",
        IOException io => io.Message,
        _ => ex.GetType().Name,
    };

    private static IOException Failure(string where, string reason)
    {
        var message = $"Remote configuration fetch from {where} failed: {reason}. Values activated earlier stay in force.";
        Log.Error(message);
        return new IOException(message);
    }

    private static Dictionary<string, string> Parse(string text)
    {
        using var doc = JsonDocument.Parse(text, ReadOptions);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the root is not an object");
        var values = new Dictionary<string, string>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString()!,
                JsonValueKind.Null => "",
                _ => p.Value.GetRawText(),
            };
        }
        return values;
    }

    private void LoadActivated()
    {
        var path = Path.Combine(_dataPath, ActivatedFileName);
        if (!File.Exists(path)) return;
        try
        {
            _activated = Parse(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: activated remote configuration cannot be read ({ex.Message}); starting without it.");
        }
    }

    private void Persist(Dictionary<string, string> values)
    {
        var path = Path.Combine(_dataPath, ActivatedFileName);
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var (key, value) in values) writer.WriteString(key, value);
                writer.WriteEndObject();
                writer.Flush();
                stream.Flush(true);
            }
            File.Move(temp, path, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Activated remote configuration cannot be saved in {_dataPath}: {ex.Message}");
        }
    }
}
