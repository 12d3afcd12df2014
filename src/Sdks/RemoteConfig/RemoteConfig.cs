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

    /// <summary>The largest configuration read, from a server, a file or the activated copy.</summary>
    public const int MaxBodyBytes = 1024 * 1024;

    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly CancellationTokenSource _stop = new();

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    // Replaced whole by the fetch thread; the main thread only ever sees a complete set.
    private volatile Dictionary<string, string> _activated = new();
    private string _dataPath = "";

    public static RemoteConfig DefaultInstance => EngineHost.Current.GetSystem<RemoteConfig>();

    /// <summary>The latest fetch started in this run, or null.</summary>
    public SdkOperation<bool>? LastFetch { get; private set; }

    // The game's in-app defaults: what a key answers until a fetch activates a value of its own.
    private Dictionary<string, string> _defaults = new();

    /// <summary>The keys of the activated configuration and of the in-app defaults.</summary>
    public IReadOnlyCollection<string> Keys => _defaults.Count == 0 ? _activated.Keys : _activated.Keys.Union(_defaults.Keys).ToList();

    public bool HasKey(string key) => _activated.ContainsKey(key) || _defaults.ContainsKey(key);

    /// <summary>The activated value's text, else the in-app default's; empty for an unknown key.</summary>
    public string GetString(string key) =>
        _activated.TryGetValue(key, out var v) ? v : _defaults.TryGetValue(key, out var d) ? d : "";

    /// <summary>Sets the in-app defaults (replacing earlier ones); activated values still come first.</summary>
    public void SetDefaults(IReadOnlyDictionary<string, string> defaults) => _defaults = new Dictionary<string, string>(defaults);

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
        var where = address?.Host ?? WithoutQuery(source);
        byte[] body;
        try
        {
            body = address is null ? await ReadFile(source, timeout, stop) : await Download(address, timeout, stop);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception ex)
        {
            throw Failure(where, Reason(ex, timeout, source));
        }
        Dictionary<string, string> values;
        try
        {
            values = Parse(body);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Any failure of parsing is a bad body, not only the parser's own: a lone surrogate fails in the getter.
            throw Failure(where, "the configuration is not a valid JSON object (" + Cut(ex.Message) + ")");
        }
        _activated = values;
        Persist(values);
        return true;
    }

    /// <summary>
    /// The address of an http(s) source; null for a file path. Anything that starts like an address
    /// ("scheme:") but is not a usable http(s) one is refused, naming only the scheme: the rest may carry a key.
    /// </summary>
    private static Uri? ParseAddress(string source)
    {
        var colon = source.IndexOf(':');
        var scheme = colon >= 2 ? source[..colon] : "";
        if (scheme.Length == 0 || !scheme.All(c => char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.') || !char.IsAsciiLetter(scheme[0]))
            return null;
        if (source.AsSpan(colon).StartsWith("://")
            && Uri.TryCreate(source, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0)
            return uri;
        throw Failure("an address", $"the address scheme '{Cut(scheme)}' is not http or https, or the address is malformed");
    }

    /// <summary>A file path for messages: a query string is never logged.</summary>
    private static string WithoutQuery(string source)
    {
        var query = source.IndexOf('?');
        return Cut(query < 0 ? source : source[..query]);
    }

    /// <summary>A regular file of at most <see cref="MaxBodyBytes"/>, read within the time limit.</summary>
    private static async Task<byte[]> ReadFile(string path, double timeout, CancellationToken stop)
    {
        // Pipes and devices report no size: refused before opening, which could wait for ever.
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException();
        if (info.Length == 0) throw new InvalidDataException("the file is empty or not a regular file");
        if (info.Length > MaxBodyBytes) throw new InvalidDataException($"the file is {info.Length} bytes; at most {MaxBodyBytes} are read");
        return await Task.Run(() => ReadAtMost(path, (int)info.Length), stop).WaitAsync(TimeSpan.FromSeconds(timeout), stop);
    }

    private static byte[] ReadAtMost(string path, int length)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var bytes = new byte[length];
        var read = stream.ReadAtLeast(bytes, length, throwOnEndOfStream: false);
        return read == length ? bytes : bytes[..read];
    }

    private static async Task<byte[]> Download(Uri address, double timeout, CancellationToken stop)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
        limit.CancelAfter(TimeSpan.FromSeconds(timeout));
        try
        {
            // Awaited as a plain task: an awaiter of the response type would make the whole HTTP stack
            // load with this class (every start indexes the game's types), not on the first download.
            var sending = Http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token);
            await (Task)sending;
            using var response = sending.Result;
            if (!response.IsSuccessStatusCode) throw new HttpRequestException(null, null, response.StatusCode);
            if (response.Content.Headers.ContentLength > MaxBodyBytes) throw new TooLargeException();
            await using var stream = await response.Content.ReadAsStreamAsync(limit.Token);
            return await ReadBody(stream, limit.Token);
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            throw new TimeoutException();
        }
    }

    /// <summary>The body, refused as soon as it passes the size limit; a connection lost on the way is a cut-off body.</summary>
    private static async Task<byte[]> ReadBody(Stream stream, CancellationToken cancel)
    {
        var body = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n;
            try
            {
                n = await stream.ReadAsync(chunk, cancel);
            }
            catch (Exception ex) when (ex is IOException or HttpRequestException)
            {
                throw new CutOffException(ex);
            }
            if (n == 0) return body.ToArray();
            if (body.Length + n > MaxBodyBytes) throw new TooLargeException();
            body.Write(chunk, 0, n);
        }
    }

    private static string Reason(Exception ex, double timeout, string source) => ex switch
    {
        TimeoutException => $"no answer within {timeout.ToString(CultureInfo.InvariantCulture)} s",
        TooLargeException => $"the configuration is larger than {MaxBodyBytes} bytes",
        CutOffException => "the answer was cut off before its end",
        // Redirects go to http(s) addresses only; the handler fails on others while reading the new address.
        HttpRequestException { StatusCode: { } code } when (int)code is >= 300 and < 400 => $"the server answered {(int)code} (a redirect that is not followed)",
        UriFormatException => "the server redirected to an address that is not followed",
        HttpRequestException { StatusCode: { } code } => $"the server answered {(int)code}",
        HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError } => "the server cannot be reached",
        FileNotFoundException or DirectoryNotFoundException => "the file does not exist",
        UnauthorizedAccessException => "the file cannot be read",
        InvalidDataException => ex.Message,
        // Whatever else is named with its message, minus the address (which may carry a key).
        _ => $"{ex.GetType().Name}: {Cut(ex.Message.Replace(source, "the address", StringComparison.Ordinal))}",
    };

    private static IOException Failure(string where, string reason)
    {
        var message = $"Remote configuration fetch from {where} failed: {reason}. Values activated earlier stay in force.";
        Log.Error(message);
        return new IOException(message);
    }

    private static string Cut(string text) => text.Length <= 200 ? text : text[..197] + "...";

    private static Dictionary<string, string> Parse(ReadOnlyMemory<byte> body)
    {
        if (body.Span.StartsWith(Utf8Bom)) body = body[Utf8Bom.Length..];
        using var doc = JsonDocument.Parse(body, ReadOptions);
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
        try
        {
            if (DataFile.ReadAllBytes(path, MaxBodyBytes) is not { } bytes) return;
            if (bytes.Length == 0) throw new InvalidDataException("the file is empty");
            _activated = Parse(bytes);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Warning($"{path}: activated remote configuration cannot be read ({Cut(ex.Message)}); starting without it.");
        }
    }

    private void Persist(Dictionary<string, string> values)
    {
        var path = Path.Combine(_dataPath, ActivatedFileName);
        try
        {
            DataFile.Write(path, stream =>
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                writer.WriteStartObject();
                foreach (var (key, value) in values) writer.WriteString(key, value);
                writer.WriteEndObject();
            }, durable: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Activated remote configuration cannot be saved to {path}: {ex.Message}");
        }
    }

    private sealed class TooLargeException : Exception;

    private sealed class CutOffException(Exception inner) : Exception(inner.Message, inner);
}
