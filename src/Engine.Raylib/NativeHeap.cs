using System.Runtime.InteropServices;

namespace Nature.Engine.Raylib;

/// <summary>
/// Keeps memory the C heap frees at its top instead of handing it straight back to the system.
/// Software GL takes memory for a frame's triangles while drawing and frees it all once the frame is
/// shown; with the default threshold the heap shrinks there and the next frame faults every page in
/// again, which cost a quarter of the main thread's time in the stress scene.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int KeptBytes = 256 << 20;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);

    /// <summary>Up to 256 MB of freed memory stays with the process (glibc only; elsewhere nothing changes).</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetOption(TrimThreshold, KeptBytes);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator keeps its own policy.
        }
    }
}
