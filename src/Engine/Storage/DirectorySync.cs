using System.Runtime.InteropServices;

namespace Nature.Engine;

/// <summary>
/// Flushes a folder's entries to disk so a rename inside it survives a power cut. Only Linux
/// exposes this through a directory handle; elsewhere it is skipped.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;
    private const int CloseOnExec = 0x80000;

    private static bool _unsupported;

    public static void Flush(string folder)
    {
        if (_unsupported || !OperatingSystem.IsLinux()) return;
        var directoryFlag = DirectoryFlag();
        try
        {
            var fd = open(folder, ReadOnly | directoryFlag | CloseOnExec);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unsupported = true;
        }
    }

    // The flag's value differs between processor families; opening without it still works on a folder.
    private static int DirectoryFlag() => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 or Architecture.X86 => 0x10000,
        Architecture.Arm64 or Architecture.Arm => 0x4000,
        _ => 0,
    };

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
