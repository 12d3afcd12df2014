using System.ComponentModel;
using System.Diagnostics;
using Nature.Testing;

namespace Nature.EndToEnd.Tests;

/// <summary>
/// A private Xvfb server for the window tests, shared by the tests of one run. When none can be
/// started (no Xvfb installed), <see cref="Display"/> is null and the window tests say so: skipped
/// on a developer's machine, failed where CI is set.
/// </summary>
public sealed class XServer : IDisposable
{
    private readonly Process? _process;

    public XServer()
    {
        try
        {
            var info = new ProcessStartInfo("Xvfb")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // -displayfd picks a free display and prints its number.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1280x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            _process = Process.Start(info);
            var read = _process!.StandardOutput.ReadLineAsync();
            if (read.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(read.Result, out var number))
            {
                Display = ":" + number;
                _process.BeginErrorReadLine();
            }
            else
            {
                Reason = "Xvfb did not report a display.";
            }
        }
        catch (Win32Exception ex)
        {
            Reason = "Xvfb is not installed (" + ex.Message + ").";
        }
        AlsaConfig = Path.Combine(Path.GetTempPath(), "nature-e2e-asound-" + Environment.ProcessId + ".conf");
        // A null sound device: the App opens audio and plays into nothing.
        File.WriteAllText(AlsaConfig, "pcm.!default { type null }\n");
    }

    /// <summary>The DISPLAY value, or null when no X server could be started.</summary>
    public string? Display { get; }

    public string Reason { get; } = "";

    public string AlsaConfig { get; }

    /// <summary>True when a window can be tested; otherwise see <see cref="WindowTestGate"/>.</summary>
    public bool Ready(string test) => WindowTestGate.Ready(test, Display, Reason);

    /// <summary>Runs xdotool against this server and fails the test when it fails.</summary>
    public void Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "xdotool did not finish");
        Assert.True(p.ExitCode == 0, "xdotool failed: " + err.Result);
    }

    /// <summary>
    /// Presses and releases the left button at a pixel of the game's window, held a tenth of a second
    /// as a person would: a press and release inside one frame can be lost by the window.
    /// </summary>
    public void Click(int px, int py) =>
        Xdotool("search", "--sync", "--name", "^Nature$", "mousemove", "--window", "%1", $"{px}", $"{py}",
            "mousedown", "1", "sleep", "0.1", "mouseup", "1");

    /// <summary>Presses and releases a key in the focused game window, held for a few frames: a press and release between two frames is not seen.</summary>
    public void Key(string key) =>
        Xdotool("search", "--sync", "--name", "^Nature$", "windowfocus", "--sync", "%1", "keydown", key, "sleep", "0.15", "keyup", key);

    /// <summary>
    /// Presses at the first point, moves through the others and releases at the last, pausing at
    /// each so that frames see every step even when they come slowly.
    /// </summary>
    public void Drag(params (double X, double Y)[] points)
    {
        var args = new List<string> { "search", "--sync", "--name", "^Nature$" };
        for (var i = 0; i < points.Length; i++)
        {
            args.AddRange(["mousemove", "--window", "%1", Pixel(points[i].X), Pixel(points[i].Y), "sleep", "0.1"]);
            // Held still a moment first, so that the press lands where the pointer is.
            if (i == 0) args.AddRange(["mousedown", "1", "sleep", "0.15"]);
        }
        args.AddRange(["sleep", "0.1", "mouseup", "1"]);
        Xdotool([.. args]);
    }

    private static string Pixel(double v) => ((int)Math.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose()
    {
        if (_process is { HasExited: false }) _process.Kill();
        _process?.Dispose();
        File.Delete(AlsaConfig);
    }
}
