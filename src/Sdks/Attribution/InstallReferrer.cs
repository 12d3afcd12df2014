/*
 * Turns a store's referrer text into a record, or into a refusal with a reason. TryParse splits
 * the raw text at '&' and each pair at its first '=' before TryDecode undoes the escapes, so an
 * encoded '&' or '=' stays inside its value. The first fault ends the parse with a null referrer.
 * Calls share only the key table, which is not written to after it is set up.
 */
using System.Text;

namespace Nature.Sdks.Attribution;

/// <summary>
/// The install referrer a store hands over on the first start: form-encoded
/// <c>source=…&amp;campaign=…&amp;medium=…&amp;creative=…</c>. Only these four keys, each at most once,
/// with a source; values are percent-decoded ('+' is a space), at most <see cref="MaxValueLength"/>
/// characters, without control characters.
/// </summary>
public sealed record InstallReferrer(string Source, string Campaign, string Medium, string Creative)
{
    public const int MaxLength = 1024;
    public const int MaxValueLength = 100;

    /// <summary>
    /// The order is fixed: TryParse reads the values back by position, source at 0 through creative
    /// at 3.
    /// </summary>
    private static readonly string[] Keys = ["source", "campaign", "medium", "creative"];

    /// <summary>Parses a referrer; false with the reason (quoting at most a short part of the text) when it is malformed.</summary>
    public static bool TryParse(string text, out InstallReferrer? referrer, out string reason)
    {
        referrer = null;
        if (string.IsNullOrWhiteSpace(text)) return Refuse("it is empty", out reason);
        if (text.Length > MaxLength) return Refuse($"it is {text.Length} characters long (at most {MaxLength})", out reason);
        // Null means the key has not been seen, while an empty value is stored as "", so
        // "campaign=&campaign=x" still counts as given twice.
        var values = new string?[Keys.Length];
        foreach (var pair in text.Split('&'))
        {
            if (pair.Length == 0) continue;
            var eq = pair.IndexOf('=');
            // Catches both a missing '=' (-1) and an empty key (0); "source=a=b" passes with the
            // value "a=b".
            if (eq <= 0) return Refuse($"'{Cut(pair)}' is not key=value", out reason);
            // Keys are matched exactly and undecoded, so "Source" is refused.
            var index = Array.IndexOf(Keys, pair[..eq]);
            if (index < 0) return Refuse($"the key '{Cut(pair[..eq])}' is not one of source, campaign, medium, creative", out reason);
            if (values[index] is not null) return Refuse($"the key '{Keys[index]}' is given twice", out reason);
            if (!TryDecode(pair[(eq + 1)..], out var value, out var why)) return Refuse($"the {Keys[index]} {why}", out reason);
            values[index] = value;
        }
        if (string.IsNullOrEmpty(values[0])) return Refuse("it names no source", out reason);
        referrer = new InstallReferrer(values[0]!, values[1] ?? "", values[2] ?? "", values[3] ?? "");
        reason = "";
        return true;
    }

    private static bool TryDecode(string encoded, out string value, out string why)
    {
        value = "";
        // Bytes are gathered first because one character may span several escapes: "%C3%A9" is two
        // bytes but one 'é'.
        var bytes = new List<byte>(encoded.Length);
        for (var i = 0; i < encoded.Length; i++)
        {
            var c = encoded[i];
            if (c == '%')
            {
                if (i + 2 >= encoded.Length || !IsHex(encoded[i + 1]) || !IsHex(encoded[i + 2]))
                {
                    why = "has a '%' not followed by two hex digits";
                    return false;
                }
                bytes.Add(Convert.ToByte(encoded.Substring(i + 1, 2), 16));
                // Skips the two digits; the loop's own step passes the '%'.
                i += 2;
            }
            else if (c == '+')
            {
                bytes.Add((byte)' ');
            }
            else if (c > 0x7f)
            {
                why = "has a character that is not percent-encoded";
                return false;
            }
            else
            {
                bytes.Add((byte)c);
            }
        }
        try
        {
            // The second argument makes invalid bytes throw instead of becoming replacement
            // characters.
            value = new UTF8Encoding(false, true).GetString(bytes.ToArray());
        }
        catch (DecoderFallbackException)
        {
            why = "is not UTF-8 once decoded";
            return false;
        }
        // Checked after decoding, so that an escaped line break (%0A) is caught too.
        if (value.Any(char.IsControl))
        {
            why = "holds a control character";
            return false;
        }
        if (value.Length > MaxValueLength)
        {
            why = $"is {value.Length} characters long (at most {MaxValueLength})";
            return false;
        }
        why = "";
        return true;
    }

    private static bool IsHex(char c) => char.IsAsciiHexDigit(c);

    private static bool Refuse(string why, out string reason)
    {
        reason = why;
        return false;
    }

    /// <summary>
    /// Masks control characters so that quoted input cannot break the reason's line.
    /// </summary>
    private static string Cut(string text)
    {
        var shown = new string(text.Take(20).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return text.Length > 20 ? shown + "..." : shown;
    }
}
