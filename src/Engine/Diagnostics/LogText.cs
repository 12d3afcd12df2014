using System.Globalization;
using System.Text;

namespace Nature.Engine;

/// <summary>
/// What a log line may hold: values from outside (a stored name, a file's text) reach log lines, so
/// control characters are shown as escapes ("\n", "\u001B") and can never end a line early, forge
/// the next one or drive the terminal; and a line is cut at a length, noting what was left out.
/// </summary>
internal static class LogText
{
    /// <summary><paramref name="text"/> escaped and cut to at most <paramref name="max"/> characters (before the note).</summary>
    public static string Clean(string text, int max)
    {
        var first = FirstToEscape(text, Math.Min(text.Length, max));
        if (first < 0) return text.Length <= max ? text : Cut(text[..max], text.Length - max);
        var built = new StringBuilder(text, 0, first, Math.Min(max, text.Length) + 16);
        var i = first;
        for (; i < text.Length && built.Length < max; i++)
        {
            var c = text[i];
            if (!NeedsEscape(c)) built.Append(c);
            else built.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
            });
        }
        return i == text.Length ? built.ToString() : Cut(built.ToString(), text.Length - i);
    }

    private static int FirstToEscape(string text, int length)
    {
        for (var i = 0; i < length; i++)
        {
            if (NeedsEscape(text[i])) return i;
        }
        return -1;
    }

    // C0, DEL and C1 controls, and the two Unicode line breaks some viewers honour.
    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static string Cut(string kept, int more) => $"{kept}… ({more} more characters)";
}
