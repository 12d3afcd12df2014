namespace Nature.Engine;

/// <summary>Whole content files read into memory, each kind with its size limit.</summary>
internal static class ContentFile
{
    /// <summary>Text assets share the limit of JSON content files.</summary>
    public const int MaxTextBytes = ContentJson.MaxFileBytes;

    /// <summary>About six minutes of CD-quality stereo: longer music is not a content sound.</summary>
    public const int MaxSoundBytes = 64 * 1024 * 1024;

    /// <summary>The file's bytes; a larger one is a content error at <paramref name="file"/> and <paramref name="path"/> before anything is read.</summary>
    public static byte[] ReadCapped(string fullPath, string file, string path, int maxBytes, string kind)
    {
        using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes)
            throw new ContentException(file, path, $"the file is {stream.Length} bytes; {kind} are limited to {maxBytes}");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
