using System.Text.Json;

namespace Nature.Engine;

/// <summary>Parsing of content files and the JSON paths used in their error messages.</summary>
internal static class ContentJson
{
    /// <summary>The largest content file read (scenes and templates are a few kilobytes).</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads and parses a file; <paramref name="file"/> is its name in messages.</summary>
    public static JsonDocument Parse(string fullPath, string file)
    {
        byte[] bytes;
        try
        {
            bytes = ContentFile.ReadCapped(fullPath, file, "$", MaxFileBytes, "content files");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", $"cannot read the file: {ex.Message}", ex);
        }
        return Parse(bytes, file);
    }

    /// <summary>
    /// Parses content JSON and checks what the reader would otherwise meet half-way through a build:
    /// text that cannot be decoded, a key given twice in one object, a number beyond a double.
    /// </summary>
    public static JsonDocument Parse(ReadOnlyMemory<byte> bytes, string file)
    {
        if (bytes.Length > MaxFileBytes)
            throw new ContentException(file, "$", $"the file is {bytes.Length} bytes; content files are limited to {MaxFileBytes}");
        // A UTF-8 byte-order mark at the start is skipped, as in settings.json.
        if (bytes.Span.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is { } line ? $" (line {line + 1}, column {ex.BytePositionInLine + 1})" : "";
            throw new ContentException(file, "$", $"invalid JSON{where}", ex);
        }
        try
        {
            Check(document.RootElement, "$", file);
        }
        catch
        {
            document.Dispose();
            throw;
        }
        return document;
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static void Check(JsonElement e, string path, string file)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                HashSet<string>? seen = null;
                foreach (var p in e.EnumerateObject())
                {
                    var name = Decode(p, path, file);
                    var ppath = Property(path, name);
                    seen ??= new HashSet<string>(StringComparer.Ordinal);
                    if (!seen.Add(name)) throw new ContentException(file, ppath, $"the key '{Shorten(name)}' is given twice");
                    Check(p.Value, ppath, file);
                }
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in e.EnumerateArray()) Check(item, Index(path, i++), file);
                break;
            case JsonValueKind.String:
                Decode(e, path, file);
                break;
            case JsonValueKind.Number:
                if (!e.TryGetDouble(out var d) || !double.IsFinite(d))
                    throw new ContentException(file, path, $"the number {Shorten(e.GetRawText())} is out of range");
                break;
        }
    }

    private static string Decode(JsonProperty p, string path, string file)
    {
        try
        {
            return p.Name;
        }
        catch (InvalidOperationException ex)
        {
            throw new ContentException(file, path, $"a key holds text that cannot be decoded ({ex.Message})", ex);
        }
    }

    private static void Decode(JsonElement e, string path, string file)
    {
        try
        {
            _ = e.GetString();
        }
        catch (InvalidOperationException ex)
        {
            throw new ContentException(file, path, $"the string cannot be decoded ({ex.Message})", ex);
        }
    }

    /// <summary>Bad values are quoted only in part: a message must stay one readable line.</summary>
    public static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";

    public static string Property(string path, string name) =>
        IsIdentifier(name) ? $"{path}.{Shorten(name)}" : $"{path}['{Shorten(name)}']";

    public static string Index(string path, int index) => $"{path}[{index}]";

    /// <summary>A file name for messages: relative to the content root, with forward slashes.</summary>
    public static string Relative(string contentRoot, string fullPath) =>
        Path.GetRelativePath(contentRoot, fullPath).Replace('\\', '/');

    private static bool IsIdentifier(string name)
    {
        if (name.Length == 0 || char.IsDigit(name[0])) return false;
        foreach (var c in name)
        {
            if (!char.IsLetterOrDigit(c) && c != '_' && c != '$') return false;
        }
        return true;
    }
}
