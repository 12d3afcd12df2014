namespace Nature.FunnelReport;

/// <summary>
/// A file path as DuckDB's file readers take it. The path travels as a query parameter, so no
/// character of it can change the SQL; but the readers expand '*', '?' and '[' as a pattern, so
/// those are written as one-character classes ("[*]") and the path names only itself.
/// </summary>
public static class DuckDbPath
{
    private static readonly char[] PatternCharacters = { '*', '?', '[' };

    /// <summary>The literal form of <paramref name="path"/>; throws when DuckDB cannot be told it literally.</summary>
    public static string Literal(string path)
    {
        if (path.IndexOfAny(PatternCharacters) < 0) return path;
        // Inside a pattern a backslash escapes the next character, and no class takes it back.
        if (path.Contains('\\'))
            throw new ArgumentException($"The path {path} mixes a backslash with '*', '?' or '[', which DuckDB cannot read literally; rename or move the folder.");
        var literal = new System.Text.StringBuilder(path.Length + 8);
        foreach (var c in path)
        {
            if (Array.IndexOf(PatternCharacters, c) >= 0) literal.Append('[').Append(c).Append(']');
            else literal.Append(c);
        }
        return literal.ToString();
    }
}
