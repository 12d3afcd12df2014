using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Nature.Engine;

/// <summary>
/// Opens a path without following a link at its end and without waiting for a peer, then tells what
/// the opened handle is and how large: the size of what was opened, not of the name. Linux only;
/// <see cref="Supported"/> is false elsewhere (the caller falls back to checking the name).
/// </summary>
internal static class NativeFile
{
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Append = 0x400;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int EmptyPath = 0x1000;
    private const uint TypeAndSizeWanted = 0x1 | 0x200;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;
    private const int NoEntry = 2;
    private const int NotFolder = 20;
    private const int NoPeer = 6;
    private const int IsFolder = 21;
    private const int TooManyLinks = 40;
    private const int AccessDenied = 13;

    private static bool _unsupported;

    public static bool Supported => !_unsupported && OperatingSystem.IsLinux();

    /// <summary>Opens for reading (following a link at the end only when asked); null when nothing is there.</summary>
    public static SafeFileHandle? OpenRead(string path, bool followLinks) =>
        Open(path, CloseOnExec | NonBlocking | (followLinks ? 0 : NoFollow()), 0);

    /// <summary>Opens for appending, creating the file (rw-r--r--) when nothing is there.</summary>
    public static SafeFileHandle OpenAppend(string path) =>
        Open(path, WriteOnly | Create | Append | CloseOnExec | NonBlocking | NoFollow(), 0x1A4) ?? throw new DataFileException("its folder does not exist");

    /// <summary>The type bits (S_IFMT) and size of an open handle.</summary>
    public static (int Type, long Size) Describe(SafeFileHandle handle)
    {
        var buffer = new byte[256];
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            if (statx((int)handle.DangerousGetHandle(), "", EmptyPath, TypeAndSizeWanted, buffer) != 0)
                throw new DataFileException("its kind cannot be told: " + Marshal.GetLastPInvokeErrorMessage());
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
        return (BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000, BitConverter.ToInt64(buffer, SizeOffset));
    }

    private static SafeFileHandle? Open(string path, int flags, int mode)
    {
        int fd;
        try
        {
            fd = open(path, flags, mode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unsupported = true;
            throw new DataFileException("it cannot be opened safely on this system", ex);
        }
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        var error = Marshal.GetLastPInvokeError();
        return error switch
        {
            NoEntry or NotFolder => null,
            TooManyLinks => throw new DataFileException("it is a symbolic link, which is not followed"),
            IsFolder => throw new DataFileException("it is a folder, not a regular file"),
            NoPeer => throw new DataFileException("it is a named pipe, not a regular file"),
            AccessDenied => throw new DataFileException("access is denied"),
            _ => throw new DataFileException(Marshal.GetPInvokeErrorMessage(error)),
        };
    }

    // The flag's value differs between processor families.
    private static int NoFollow() => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.Arm64 or Architecture.Arm => 0x8000,
        _ => 0x20000,
    };

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    // The record's layout is the same on every processor family, unlike that of stat.
    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
