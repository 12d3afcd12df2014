using System.Runtime.InteropServices;

namespace Nature.Engine;

/// <summary>
/// What stands at a path, without opening it: opening a named pipe waits for a peer, and a device
/// takes or gives bytes for ever. Only Linux tells pipes and devices apart from files without
/// opening them (through statx); elsewhere only links and folders are told apart.
/// </summary>
internal static class FileKind
{
    private const int CurrentFolder = -100;
    private const int NoFollow = 0x100;
    private const uint TypeWanted = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    private static bool _unsupported;

    /// <summary>Null for a regular file or nothing at all; otherwise what is there ("a named pipe", "a link", ...).</summary>
    public static string? NotRegular(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return "a symbolic link";
        if (Directory.Exists(path)) return "a folder";
        if (!info.Exists) return null;
        return LinuxType(path) switch
        {
            null or RegularType => null,
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    private static int? LinuxType(string path)
    {
        if (_unsupported || !OperatingSystem.IsLinux()) return null;
        var buffer = new byte[256];
        try
        {
            if (statx(CurrentFolder, path, NoFollow, TypeWanted, buffer) != 0) return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unsupported = true;
            return null;
        }
        return BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
    }

    // The record's layout is the same on every processor family, unlike that of stat.
    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
