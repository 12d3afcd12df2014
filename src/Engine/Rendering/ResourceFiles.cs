namespace Nature.Engine.Rendering;

/// <summary>Maps resource paths (relative to content/resources, with extension) to files, refusing paths that leave it.</summary>
public static class ResourceFiles
{
    public static string Root => Path.Combine(Application.ContentPath, "resources");

    /// <summary>
    /// The full path of a resource file, in the first content folder that has it (the game's own when none
    /// does); false when the path is empty or leaves the resources folder, also through a link.
    /// </summary>
    public static bool TryResolve(string resourcePath, out string fullPath)
    {
        fullPath = "";
        if (string.IsNullOrWhiteSpace(resourcePath) || Path.IsPathRooted(resourcePath)) return false;
        var roots = EngineHost.Current.ContentRoots;
        var found = roots.FindResourceFile(resourcePath);
        var root = Path.GetFullPath(roots.ResourcesOf(Math.Max(found, 0)));
        var full = Path.GetFullPath(Path.Combine(root, resourcePath));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return false;
        // A symbolic link inside the folder must not lead out of it.
        var realRoot = ResourcePaths.RealPath(root) ?? root;
        if (!ResourcePaths.StaysInside(realRoot, full)) return false;
        fullPath = full;
        return true;
    }

    /// <summary>Width and height from a PNG file's header, or null when it is not a readable PNG.</summary>
    public static (int Width, int Height)? ReadPngSize(string fullPath)
    {
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var f = File.OpenRead(fullPath);
            if (f.Read(header) < 24 || header[0] != 0x89 || header[1] != (byte)'P' || header[12] != (byte)'I' || header[13] != (byte)'H')
                return null;
            var w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[16..]);
            var h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[20..]);
            return (w, h);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
