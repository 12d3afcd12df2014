using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Nature.Engine;

/// <summary>
/// The one way to open a file the game keeps in its data folder, where anyone who can write there
/// may have planted something. Reads open only regular files, never through a symbolic link, never
/// a pipe or a device (a pipe waits for a peer, a device gives bytes for ever), check the size of
/// what was opened and read no more than the cap. Writes go to a new temporary file renamed over
/// the name, which replaces a planted link instead of writing through it. Appends open only a
/// regular file or a new one. What is refused or fails is a <see cref="DataFileException"/> whose
/// message is the reason; the caller logs one line naming the file and takes its fallback.
/// </summary>
public static class DataFile
{
    /// <summary>The suffix of the temporary file a write goes through.</summary>
    public const string TemporarySuffix = ".tmp";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The whole file, at most <paramref name="maxBytes"/>; null when nothing is at the name.</summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path, maxBytes, out var size);
        if (stream is null) return null;
        var bytes = new byte[size];
        var read = Guard(() => stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false));
        return read == bytes.Length ? bytes : bytes[..read];
    }

    /// <summary>The whole file as UTF-8 text (a byte-order mark skipped), at most <paramref name="maxBytes"/>; null when nothing is there.</summary>
    public static string? ReadAllText(string path, long maxBytes)
    {
        if (ReadAllBytes(path, maxBytes) is not { } bytes) return null;
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        try
        {
            return StrictUtf8.GetString(text);
        }
        catch (DecoderFallbackException ex)
        {
            throw new DataFileException($"it is not UTF-8 text (bad bytes at offset {ex.Index})", ex);
        }
    }

    /// <summary>
    /// Opens the file for reading, checked as <see cref="ReadAllBytes"/> checks it; null when nothing
    /// is there. <paramref name="size"/> is the opened file's size: read no more than that.
    /// </summary>
    public static FileStream? OpenRead(string path, long maxBytes, out int size)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxBytes, Array.MaxLength);
        size = 0;
        var stream = OpenRegular(path, followLinks: false, out var length);
        if (stream is null || length <= maxBytes)
        {
            size = (int)length;
            return stream;
        }
        stream.Dispose();
        throw new DataFileException($"it is {length} bytes, more than the {maxBytes} read");
    }

    /// <summary>
    /// Opens a regular file for reading without waiting on a pipe; <paramref name="size"/> is the
    /// opened file's. Content, whose links inside its folder are checked by path, follows links here.
    /// </summary>
    internal static FileStream? OpenRegular(string path, bool followLinks, out long size)
    {
        size = 0;
        var handle = NativeFile.Supported ? Guard(() => NativeFile.OpenRead(path, followLinks)) : OpenByName(path, followLinks);
        if (handle is null) return null;
        try
        {
            size = CheckedSize(handle);
            return new FileStream(handle, FileAccess.Read, bufferSize: 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to a new temporary file and renames it over <paramref name="path"/>.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool durable = false)
    {
        var temporary = path + TemporarySuffix;
        try
        {
            using (var stream = CreateFresh(temporary))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: durable);
            }
            Replace(temporary, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw ex as DataFileException ?? new DataFileException(ex.Message, ex);
        }
        if (durable) DirectorySync.Flush(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Writes what <paramref name="write"/> puts in the stream to a new temporary file renamed over <paramref name="path"/>.</summary>
    public static void Write(string path, Action<Stream> write, bool durable = false)
    {
        var buffer = new MemoryStream();
        write(buffer);
        Write(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length), durable);
    }

    /// <summary>Writes UTF-8 text (no byte-order mark) as <see cref="Write(string, ReadOnlySpan{byte}, bool)"/> does.</summary>
    public static void WriteAllText(string path, string text, bool durable = false) =>
        Write(path, StrictUtf8.GetBytes(text), durable);

    /// <summary>
    /// A new, empty file for writing only (for a temporary file renamed into place with <see cref="Replace"/>):
    /// whatever had the name (a leftover, or a planted link) is removed, never followed.
    /// </summary>
    public static FileStream CreateFresh(string path, int bufferSize = 4096)
    {
        // Deleting a link removes the link itself; creating with "new" refuses any entry that appears in between.
        File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize);
    }

    /// <summary>Renames <paramref name="temporary"/> over <paramref name="path"/>; a link at the name is replaced, not followed.</summary>
    public static void Replace(string temporary, string path)
    {
        RefuseFolder(path);
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Opens a regular file for appending, creating it when nothing is there; a link, pipe, device or folder is refused.</summary>
    public static FileStream OpenAppend(string path, int bufferSize = 4096)
    {
        if (!NativeFile.Supported)
        {
            if (FileKind.NotRegular(path) is { } kind) throw new DataFileException($"it is {kind}, not a regular file");
            return Guard(() => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize));
        }
        var handle = Guard(() => NativeFile.OpenAppend(path));
        try
        {
            CheckedSize(handle);
            return new FileStream(handle, FileAccess.Write, bufferSize);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Creates a folder of the data folder (and the folders above it); a link or a file at its name is refused.</summary>
    public static void CreateFolder(string path)
    {
        if (FileKind.NotRegular(path) is { } kind && kind != "a folder")
            throw new DataFileException($"it is {kind}, not a folder");
        if (File.Exists(path)) throw new DataFileException("it is a file, not a folder");
        Guard(() => Directory.CreateDirectory(path));
    }

    /// <summary>Removes the file or link at the name, if any; a folder there is refused.</summary>
    public static void Delete(string path)
    {
        RefuseFolder(path);
        Guard(() => File.Delete(path));
    }

    // A rename or a delete would fail on a folder with the system's own words; this names the problem.
    private static void RefuseFolder(string path)
    {
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null) throw new DataFileException("it is a folder, not a regular file");
    }

    private static long CheckedSize(SafeFileHandle handle)
    {
        if (!NativeFile.Supported) return RandomAccess.GetLength(handle);
        var (type, size) = NativeFile.Describe(handle);
        return type switch
        {
            0x8000 => size,
            0x1000 => throw new DataFileException("it is a named pipe, not a regular file"),
            0x2000 => throw new DataFileException("it is a character device, not a regular file"),
            0x4000 => throw new DataFileException("it is a folder, not a regular file"),
            0x6000 => throw new DataFileException("it is a block device, not a regular file"),
            0xC000 => throw new DataFileException("it is a socket, not a regular file"),
            _ => throw new DataFileException("it is not a regular file"),
        };
    }

    private static SafeFileHandle? OpenByName(string path, bool followLinks)
    {
        if (FileKind.NotRegular(path) is { } kind && !(followLinks && kind == "a symbolic link")) throw new DataFileException($"it is {kind}, not a regular file");
        return Guard<SafeFileHandle?>(() => File.Exists(path) ? File.OpenHandle(path) : null);
    }

    private static void Guard(Action action) => Guard(() =>
    {
        action();
        return 0;
    });

    private static T Guard<T>(Func<T> action)
    {
        try
        {
            return action();
        }
        catch (DataFileException)
        {
            throw;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException(ex.Message, ex);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is replaced by the next write.
        }
    }
}
