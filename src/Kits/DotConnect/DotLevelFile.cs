namespace Nature.Kits.DotConnect;

/// <summary>
/// A level file: one level a line in the level format; blank lines and lines starting with <c>#</c>
/// are skipped. Problems name the file and the line.
/// </summary>
public static class DotLevelFile
{
    /// <summary>The most levels one file may hold.</summary>
    public const int MaxLevels = 10_000;

    /// <summary>The levels of <paramref name="text"/>, with their line numbers; each bad line adds an error.</summary>
    public static List<(int Line, DotLevel Level)> Parse(string text, string file, List<string> errors)
    {
        var levels = new List<(int, DotLevel)>();
        var lines = text.Split('\n');
        if (lines.Length > MaxLevels)
        {
            errors.Add($"{file}: {lines.Length} lines; a level file holds at most {MaxLevels}");
            return levels;
        }
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            if (DotLevel.TryParse(line, out var level, out var error)) levels.Add((i + 1, level!));
            else errors.Add($"{file}:{i + 1}: {error}");
        }
        return levels;
    }
}
