using System.Text;
using Nature.Engine;

/// <summary>Names the player gave to story characters, and the filling of them into story texts.</summary>
public static class NatureData
{
    public const string KEY_PREFIX = "_named.item.";

    private const string MarkerEdge = "@@";

    private static readonly (string Marker, string Id, string DefaultName)[] Markers =
    {
        ("@@elephant@@", "elephant", "ELEPHANT"),
        ("@@wolf@@", "wolf", "DOG"),
        ("@@anna@@", "anna", "GIRL"),
    };

    /// <summary>The name given to <paramref name="id"/>, cut to what the naming scene takes (a stored one may be anything).</summary>
    public static string GetNamedItem(string id, string defaultName) => Capped(PersistentStore.GetString(KEY_PREFIX + id, defaultName));

    public static void SetNamedItem(string id, string setName)
    {
        PersistentStore.SetString(KEY_PREFIX + id, setName);
        PersistentStore.Save();
    }

    /// <summary>
    /// The text with every name marker replaced by the player's name for it, or the character's
    /// default. Markers are filled in one pass: a name that holds a marker is shown as it is.
    /// </summary>
    public static string ProcessDynamicText(string input)
    {
        if (string.IsNullOrEmpty(input)) return input ?? "";
        var at = input.IndexOf(MarkerEdge, StringComparison.Ordinal);
        if (at < 0) return input;
        var text = new StringBuilder(input.Length + 16);
        var from = 0;
        for (; at >= 0; at = input.IndexOf(MarkerEdge, from, StringComparison.Ordinal))
        {
            var marker = Array.FindIndex(Markers, m => string.CompareOrdinal(input, at, m.Marker, 0, m.Marker.Length) == 0);
            if (marker < 0)
            {
                text.Append(input, from, at + 1 - from);
                from = at + 1;
                continue;
            }
            var (found, id, defaultName) = Markers[marker];
            text.Append(input, from, at - from).Append(GetNamedItem(id, defaultName));
            from = at + found.Length;
        }
        return text.Append(input, from, input.Length - from).ToString();
    }

    private static string Capped(string name)
    {
        var max = GiveNameSceneManager.MAX_ENTRY;
        if (name.Length <= max) return name;
        // Never half of a character made of two.
        return name[..(char.IsHighSurrogate(name[max - 1]) ? max - 1 : max)];
    }
}
