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
        // Loaded by hand and let go of after: the sound library keeps ALSA loaded only while a device
        // of it is open, and a library bound here for one call stayed mapped for the whole run.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var alsa)) return open();
        try
        {
            if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var export)) return open();
            var setHandler = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)export;
            var silenced = setHandler(&Ignore) == 0;
            try
            {
                return open();
            }
            finally
            {
                // Null puts ALSA's default handler back.
                if (silenced) setHandler(null);
            }
        }
        finally
        {
            NativeLibrary.Free(alsa);
        }
    }

    // ALSA calls the handler with a format and variadic arguments; the fixed ones are all we need to take.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
