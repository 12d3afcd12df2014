/*
 * For climbs from the folder towards the drive root and hands the first .editorconfig it meets to
 * Parse, which ends the search even when that file sets no usable size.
 */
namespace Nature.ContentFormat;

/// <summary>The indent_size an .editorconfig gives JSON files (the last section whose glob names json wins), found from a folder upwards.</summary>
public static class EditorConfigIndent
{
    public const int Default = 2;

    public static int For(string folder)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(folder)); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, ".editorconfig");
            if (File.Exists(file)) return Parse(File.ReadLines(file));
        }
        return Default;
    }

    public static int Parse(IEnumerable<string> lines)
    {
        // The two sizes are held apart so that a json section beats [*] whichever comes first;
        // within each kind the later line wins.
        int? json = null;
        int? general = null;
        var inJson = false;
        var inAll = false;
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.StartsWith('[') && line.EndsWith(']'))
            {
                var glob = line[1..^1];
                inAll = glob == "*";
                inJson = !inAll && glob.Contains("json", StringComparison.OrdinalIgnoreCase);
                continue;
            }
            var eq = line.IndexOf('=');
            // A value such as "tab", 0 or 9 is skipped, leaving any earlier size in force.
            if (eq < 0 || line[..eq].Trim() != "indent_size" || !int.TryParse(line[(eq + 1)..].Trim(), out var size) || size is < 1 or > 8) continue;
            if (inJson) json = size;
            else if (inAll) general = size;
        }
        return json ?? general ?? Default;
    }
}
