namespace Nature.Engine;

/// <summary>
/// Keeps resource paths inside the resources folder: a path is relative, uses '/', has no "." or
/// ".." parts, and once symbolic links are followed still lands inside the folder.
/// </summary>
internal static class ResourcePaths
{
    private const int MaxLinkDepth = 16;

    /// <summary>The path with surrounding slashes trimmed, or null when its shape is refused.</summary>
    public static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        if (Path.IsPathRooted(path) || path.StartsWith('/') || path.Contains('\\') || path.Contains(':') || path.Contains('\0')) return null;
        var trimmed = path.TrimEnd('/');
        foreach (var part in trimmed.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return null;
        }
        return trimmed;
    }

    /// <summary>True when <paramref name="fullPath"/>, with links followed, is inside <paramref name="realRoot"/>.</summary>
    public static bool StaysInside(string realRoot, string fullPath)
    {
        var real = RealPath(fullPath);
        return real is not null && (real == realRoot || real.StartsWith(realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal));
    }

    /// <summary>The path with every symbolic link along it resolved; parts that do not exist are kept as they are.</summary>
    public static string? RealPath(string fullPath, int depth = 0)
    {
        if (depth > MaxLinkDepth) return null;
        var full = Path.GetFullPath(fullPath);
        var root = Path.GetPathRoot(full)!;
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            var info = new FileInfo(next);
            if (info.LinkTarget is not null)
            {
                var target = info.LinkTarget;
                var resolved = Path.IsPathRooted(target) ? target : Path.Combine(current, target);
                var real = RealPath(resolved, depth + 1);
                if (real is null) return null;
                next = real;
            }
            current = next;
        }
        return current;
    }
}
