using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Nature.Testing;

namespace Nature.Engine.Raylib.Tests;

/// <summary>
/// A private Xvfb for the in-process window tests, started once per run. The display is set in the
/// native environment (raylib reads it there), so the window opens in this process.
/// When no X server can be started the window tests say so: skipped on a developer's machine,
/// failed where CI is set.
/// </summary>
internal static class TestDisplay
{
    private static readonly Lazy<string?> Display = new(Start);
    private static Process? _xvfb;
    private static string _reason = "";

    public static bool Ready(string test) => WindowTestGate.Ready(test, Display.Value, _reason);

    private static string? Start()
    {
        try
        {
            var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1024x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            _xvfb = Process.Start(info)!;
            _xvfb.BeginErrorReadLine();
            var line = _xvfb.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var number))
            {
                _reason = "Xvfb did not report a display.";
                return null;
            }
            var display = ":" + number;
            SetEnv("DISPLAY", display, 1);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            RaylibBackend.KeepWindowBetweenBackends = true;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => _xvfb?.Kill();
            return display;
        }
        catch (Win32Exception ex)
        {
            _reason = "Xvfb is not installed (" + ex.Message + ").";
            return null;
        }
    }

    // Ansi strings are UTF-8 on Unix.
    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
    private static extern int SetEnv(string name, string value, int overwrite);
}
