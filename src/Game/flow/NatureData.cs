using Nature.Engine;

/// <summary>Names the player gave to story characters, and the filling of them into story texts.</summary>
public static class NatureData
{
    public const string KEY_PREFIX = "_named.item.";

    private static readonly (string Marker, string Id, string DefaultName)[] Markers =
    {
        ("@@elephant@@", "elephant", "ELEPHANT"),
        ("@@wolf@@", "wolf", "DOG"),
        ("@@anna@@", "anna", "GIRL"),
    };

    public static string GetNamedItem(string id, string defaultName) => PersistentStore.GetString(KEY_PREFIX + id, defaultName);

    public static void SetNamedItem(string id, string setName)
    {
        PersistentStore.SetString(KEY_PREFIX + id, setName);
        PersistentStore.Save();
    }

    /// <summary>The text with every name marker replaced by the player's name for it, or the character's default.</summary>
    public static string ProcessDynamicText(string input)
    {
        if (string.IsNullOrEmpty(input)) return input ?? "";
        foreach (var (marker, id, defaultName) in Markers)
        {
            if (input.Contains(marker, StringComparison.Ordinal)) input = input.Replace(marker, GetNamedItem(id, defaultName), StringComparison.Ordinal);
        }
        return input;
    }
}
