/*
 * Turns the store's values into indented UTF-8 JSON and back. Write works from a dictionary
 * straight into the caller's buffer, while TryRead parses the bytes and passes the root to
 * ReadRoot, which hands each entry to ReadEntry. Those two return null on success or a description
 * of the first problem, and TryRead turns that into a bool and a message. Reading is all or
 * nothing: one bad entry rejects the whole input and leaves the dictionary empty.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Nature.Engine;

/// <summary>
/// The store file: <c>{ "format": "nature.store", "version": 1, "entries": { KEY: { "int"|"float"|"string": VALUE } } }</c>.
/// Keys are written in ordinal order so the same values always give the same bytes. Floats that
/// JSON cannot hold (NaN, infinities) are written as the strings "NaN", "Infinity", "-Infinity".
/// </summary>
internal static class StoreFormat
{
    /// <summary>
    /// ReadRoot compares the name and the version for exact equality, so changing either constant
    /// makes files written before the change unreadable, whether their version is lower or higher.
    /// </summary>
    public const string FormatName = "nature.store";
    public const int Version = 1;

    /// <summary>
    /// Write and ReadEntry share these tags; renaming one makes existing entries fail as an unknown
    /// value type.
    /// </summary>
    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";

    public static void Write(IReadOnlyDictionary<string, StoreValue> values, ArrayBufferWriter<byte> output)
    {
        var keys = new string[values.Count];
        var n = 0;
        foreach (var key in values.Keys) keys[n++] = key;
        Array.Sort(keys, StringComparer.Ordinal);

        // The writer buffers its output, and disposing it at the end of the method flushes the
        // last bytes into output.
        using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("format", FormatName);
        json.WriteNumber("version", Version);
        json.WriteStartObject("entries");
        foreach (var key in keys)
        {
            var value = values[key];
            json.WriteStartObject(key);
            switch (value.Kind)
            {
                case StoreValueKind.Int:
                    json.WriteNumber(IntTag, value.Int);
                    break;
                // The guarded case must come first: WriteNumber throws for NaN and the infinities,
                // which fall to the next case.
                case StoreValueKind.Float when float.IsFinite(value.Float):
                    json.WriteNumber(FloatTag, value.Float);
                    break;
                case StoreValueKind.Float:
                    // The invariant culture gives exactly the three spellings TryNonFinite
                    // accepts; another culture may use a symbol such as ∞, which would not read
                    // back.
                    json.WriteString(FloatTag, value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    json.WriteString(StringTag, value.Text);
                    break;
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>Reads a whole store file; on failure <paramref name="problem"/> says what is wrong and where.</summary>
    public static bool TryRead(byte[] bytes, out Dictionary<string, StoreValue> values, out string problem)
    {
        values = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        if (bytes.Length == 0)
        {
            problem = "the file is empty";
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(bytes);
            // ReadRoot adds entries as it goes, so values may be partly filled when it reports a
            // problem.
            problem = ReadRoot(document.RootElement, values) ?? "";
        }
        catch (JsonException ex)
        {
            problem = "not valid JSON: " + Cut(ex.Message);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Whatever else fails is damage too: text that parses but cannot be decoded (a lone
            // surrogate escape) throws from the value's getter.
            problem = $"unreadable ({ex.GetType().Name}: {Cut(ex.Message)})";
        }
        // Messages from ReadRoot can quote a key or a number of any length, so the finished text
        // is cut here as well.
        problem = Cut(problem);
        if (problem.Length > 0) values.Clear();
        return problem.Length == 0;
    }

    /// <summary>
    /// Checks the format name, then the version, then the entries, so a file of another version is
    /// refused before its entries are interpreted. Other root properties are ignored.
    /// </summary>
    private static string? ReadRoot(JsonElement root, Dictionary<string, StoreValue> values)
    {
        if (root.ValueKind != JsonValueKind.Object) return $"$: expected an object, found {Describe(root)}";
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
            return $"$.format: expected \"{FormatName}\"";
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v))
            return "$.version: expected a whole number";
        if (v != Version) return $"$.version: version {v} is not readable by this build (it reads {Version})";
        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            return "$.entries: expected an object";
        foreach (var entry in entries.EnumerateObject())
        {
            // Serializing the key quotes it and escapes control characters, so a key with a line
            // break still gives a one-line message.
            var where = $"$.entries[{JsonSerializer.Serialize(entry.Name)}]";
            var problem = ReadEntry(entry.Value, out var value);
            if (problem is not null) return $"{where}: {problem}";
            // JsonDocument accepts repeated property names and enumerates both, so the duplicate
            // shows up only here.
            if (!values.TryAdd(entry.Name, value)) return $"{where}: the key appears twice";
        }
        return null;
    }

    private static string? ReadEntry(JsonElement entry, out StoreValue value)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object) return $"expected an object, found {Describe(entry)}";
        var count = 0;
        JsonProperty tagged = default;
        // Counts the properties and keeps the last: {} gives 0 and {"int":1,"float":2} gives 2,
        // and both are refused.
        foreach (var p in entry.EnumerateObject())
        {
            tagged = p;
            count++;
        }
        if (count != 1) return $"expected exactly one of \"{IntTag}\", \"{FloatTag}\", \"{StringTag}\"";
        var data = tagged.Value;
        // The guarded cases accept a tag with fitting data; the unguarded ones below catch the
        // same tag with unfitting data, so they must stay after them.
        switch (tagged.Name)
        {
            // TryGetInt32 fails on a fraction or overflow, so 2147483648 ends in the error case
            // for this tag.
            case IntTag when data.ValueKind == JsonValueKind.Number && data.TryGetInt32(out var i):
                value = StoreValue.Of(i);
                return null;
            // A number too large for a float, such as 1e39, can parse as infinity, hence the
            // finite check; infinity is accepted only in its string form.
            case FloatTag when data.ValueKind == JsonValueKind.Number && data.TryGetSingle(out var f) && float.IsFinite(f):
                value = StoreValue.Of(f);
                return null;
            case FloatTag when data.ValueKind == JsonValueKind.String && TryNonFinite(data.GetString(), out var special):
                value = StoreValue.Of(special);
                return null;
            case StringTag when data.ValueKind == JsonValueKind.String:
                value = StoreValue.Of(data.GetString()!);
                return null;
            case IntTag:
                return $"\"{IntTag}\": expected a 32-bit whole number, found {Describe(data)}";
            case FloatTag:
                return $"\"{FloatTag}\": expected a number, found {Describe(data)}";
            case StringTag:
                return $"\"{StringTag}\": expected a string, found {Describe(data)}";
            default:
                return $"unknown value type \"{tagged.Name}\"";
        }
    }

    /// <summary>Parser messages may quote the damaged text; one error line keeps only the start.</summary>
    private static string Cut(string text) => text.Length <= 300 ? text : text[..297] + "...";

    /// <summary>
    /// The match is exact and case-sensitive: "nan" returns false and leaves value at 0.
    /// </summary>
    private static bool TryNonFinite(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    /// <summary>
    /// A number is shown as its raw text, so one that does not fit the expected type still appears
    /// as it was written.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}
