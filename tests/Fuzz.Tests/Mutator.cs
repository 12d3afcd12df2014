using System.Text;

namespace Nature.Fuzz.Tests;

/// <summary>
/// Damages a valid input the ways real damage and hostile edits do: truncation, random bytes, bad
/// escapes and surrogates, bytes that are not UTF-8, values of another type, huge numbers, deep
/// nesting, huge sizes, repeated slices.
/// </summary>
public static class Mutator
{
    private static readonly byte[][] Tokens =
    [
        .. new[]
        {
            "\\ud800", "\\udc00", "\\ud83d\\u0041", "\\uZZZZ", "\\u12", "\\", "\\x", "\"", "{", "}", "[", "]", ",", ":", "/*", "//",
            "1e400", "-1e400", "1e39", "99999999999999999999999", "-2147483649", "2147483648", "0.000000000000000000000000000000000000000000001",
            "NaN", "Infinity", "null", "true", "false", "\"\"", "{}", "[]", "-0", "1.", ".5", "0x10", "\"\\ud800\"", "\"text\"", "\u00e9", "\U0001F600",
        }.Select(Encoding.UTF8.GetBytes),
        [0xFF], [0xC3, 0x28], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xEF, 0xBB, 0xBF], [0x00], [0x80],
    ];

    private static readonly string[] Values =
    [
        "\"x\"", "1", "1.5", "-1", "0", "true", "null", "{}", "[]", "1e400", "\"\\ud800\"", "[1, 2, 3]", "{ \"a\": 1 }",
        "\"#FF00FF\"", "\"#GG\"", "2147483647", "-2147483648", "4294967296", "1e-400", "\"" + new string('y', 300) + "\"",
    ];

    /// <summary>One to three mutations of <paramref name="seed"/>.</summary>
    public static byte[] Mutate(byte[] seed, Random random)
    {
        var data = new List<byte>(seed);
        var count = 1 + random.Next(3);
        for (var i = 0; i < count; i++) MutateOnce(data, random);
        return data.ToArray();
    }

    private static void MutateOnce(List<byte> data, Random r)
    {
        switch (r.Next(100))
        {
            case < 12:
                Truncate(data, r);
                break;
            case < 24:
                for (var n = 1 + r.Next(8); n > 0 && data.Count > 0; n--) data[r.Next(data.Count)] = (byte)r.Next(256);
                break;
            case < 50:
                data.InsertRange(Position(data, r), Tokens[r.Next(Tokens.Length)]);
                break;
            case < 75:
                SwapValue(data, r);
                break;
            case < 82:
                Nest(data, r);
                break;
            case < 90:
                var from = Position(data, r);
                var length = Math.Min(data.Count - from, 1 + r.Next(64));
                data.InsertRange(Position(data, r), data.GetRange(from, length));
                break;
            case < 93:
                // Huge sizes, now and then: a long string value or a long run of one byte.
                data.InsertRange(Position(data, r), Encoding.UTF8.GetBytes("\"" + new string('z', 64 * 1024 << r.Next(6)) + "\""));
                break;
            case < 97:
                if (data.Count > 0) data.RemoveAt(r.Next(data.Count));
                break;
            default:
                data.Clear();
                break;
        }
    }

    private static int Position(List<byte> data, Random r) => data.Count == 0 ? 0 : r.Next(data.Count + 1);

    private static void Truncate(List<byte> data, Random r)
    {
        if (data.Count == 0) return;
        var at = r.Next(data.Count);
        data.RemoveRange(at, data.Count - at);
    }

    /// <summary>Replaces the value after a random ':' or '[' with one of another type.</summary>
    private static void SwapValue(List<byte> data, Random r)
    {
        var starts = new List<int>();
        for (var i = 0; i < data.Count; i++)
        {
            if (data[i] is (byte)':' or (byte)'[') starts.Add(i + 1);
        }
        if (starts.Count == 0)
        {
            data.InsertRange(Position(data, r), Encoding.UTF8.GetBytes(Values[r.Next(Values.Length)]));
            return;
        }
        var start = starts[r.Next(starts.Count)];
        var end = ValueEnd(data, start);
        data.RemoveRange(start, end - start);
        data.InsertRange(start, Encoding.UTF8.GetBytes(" " + Values[r.Next(Values.Length)]));
    }

    /// <summary>Where the JSON value starting at <paramref name="start"/> ends (roughly: the next , } or ] outside strings at its depth).</summary>
    private static int ValueEnd(List<byte> data, int start)
    {
        var depth = 0;
        var inString = false;
        for (var i = start; i < data.Count; i++)
        {
            var b = data[i];
            if (inString)
            {
                if (b == '\\') i++;
                else if (b == '"') inString = false;
                continue;
            }
            switch (b)
            {
                case (byte)'"': inString = true; break;
                case (byte)'{' or (byte)'[': depth++; break;
                case (byte)'}' or (byte)']' when depth == 0: return i;
                case (byte)'}' or (byte)']': depth--; break;
                case (byte)',' when depth == 0: return i;
            }
        }
        return data.Count;
    }

    /// <summary>Deep nesting: many openers (sometimes closed again) where a value could start.</summary>
    private static void Nest(List<byte> data, Random r)
    {
        var depth = 1 << r.Next(14);
        var open = r.Next(2) == 0 ? '[' : '{';
        var text = new StringBuilder();
        for (var i = 0; i < depth; i++) text.Append(open == '[' ? "[" : "{\"k\":");
        text.Append('1');
        if (r.Next(2) == 0)
        {
            for (var i = 0; i < depth; i++) text.Append(open == '[' ? ']' : '}');
        }
        data.InsertRange(Position(data, r), Encoding.UTF8.GetBytes(text.ToString()));
    }
}
