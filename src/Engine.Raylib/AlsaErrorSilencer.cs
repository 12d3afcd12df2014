using System.Runtime.InteropServices;

namespace Nature.Engine.Raylib;

/// <summary>
/// Holds back the ALSA library's own error lines (a dozen or more on a machine without a sound card,
/// printed straight to stderr while the sound library probes for a device). Only around opening the
/// device: errors after that are printed as usual.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private const string Library = "libasound.so.2";

    /// <summary>Runs <paramref name="open"/> with ALSA's error lines dropped; where there is no ALSA it just runs it.</summary>
    public static T Run<T>(Func<T> open)
    {
        var silenced = OperatingSystem.IsLinux() && Set(&Ignore);
        try
        {
            return open();
        }
        finally
        {
            // Null puts ALSA's default handler back.
            if (silenced) Set(null);
        }
    }

    private static bool Set(delegate* unmanaged<nint, int, nint, int, nint, void> handler)
    {
        try
        {
            return snd_lib_error_set_handler(handler) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // ALSA calls the handler with a format and variadic arguments; the fixed ones are all we need to take.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [DllImport(Library)]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);
}
