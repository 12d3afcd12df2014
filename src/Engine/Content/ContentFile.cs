using System.Text;

namespace Nature.Engine;

/// <summary>
/// Whole content files read into memory, each kind with its size limit: regular files only (a pipe
/// would wait for ever, a device give bytes for ever), the size of what was opened checked before
/// anything is read. Errors are content errors naming the file.
/// </summary>
public static class ContentFile
{
    /// <summary>Text assets share the limit of JSON content files.</summary>
    public const int MaxTextBytes = ContentJson.MaxFileBytes;

    /// <summary>About six minutes of CD-quality stereo: longer music is not a content sound.</summary>
    public const int MaxSoundBytes = 64 * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's bytes; a larger one is a content error at <paramref name="file"/> and <paramref name="path"/> before anything is read.</summary>
    public static byte[] ReadCapped(string fullPath, string file, string path, int maxBytes, string kind)
    {
        FileStream? stream;
        long size;
        try
        {
            stream = DataFile.OpenRegular(fullPath, followLinks: true, out size);
        }
        catch (DataFileException ex)
        {
            throw new ContentException(file, path, $"cannot read the file: {ex.Message}", ex);
        }
        using (stream ?? throw new ContentException(file, path, "the file does not exist"))
        {
            if (size > maxBytes)
                throw new ContentException(file, path, $"the file is {size} bytes; {kind} are limited to {maxBytes}");
            var bytes = new byte[size];
            var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            return read == bytes.Length ? bytes : bytes[..read];
        }
    }

    /// <summary>A text file of content (UTF-8, a byte-order mark skipped); bytes that do not decode are a content error.</summary>
    public static string ReadText(string fullPath, string file) => Decode(ReadCapped(fullPath, file, "$", MaxTextBytes, "text files"), file);

    /// <summary>The text of <paramref name="bytes"/>; bytes that are not UTF-8 are a content error at <paramref name="file"/>.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes, string file)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException ex)
        {
            throw new ContentException(file, "$", $"text that cannot be decoded: bytes that are not UTF-8 at offset {ex.Index}", ex);
        }
    }
}
