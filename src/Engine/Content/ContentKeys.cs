namespace Nature.Engine;

/// <summary>
/// The one rule by which a JSON key names a member, for component fields, transform keys and plain
/// objects alike: the member's name exactly, else the name with the case of its first letter switched
/// ("anchorMin" sets AnchorMin, "speed" a record's Speed). An exact match always wins.
/// </summary>
internal static class ContentKeys
{
    public static bool Names(string key, string member) =>
        key == member || (key.Length == member.Length && key.Length > 0 && key.AsSpan(1).SequenceEqual(member.AsSpan(1))
                          && char.ToUpperInvariant(key[0]) == char.ToUpperInvariant(member[0]));

    /// <summary>The name with the case of its first letter switched.</summary>
    public static string Switched(string name)
    {
        if (name.Length == 0) return name;
        var first = name[0];
        var other = char.IsUpper(first) ? char.ToLowerInvariant(first) : char.ToUpperInvariant(first);
        return other == first ? name : other + name[1..];
    }
}
