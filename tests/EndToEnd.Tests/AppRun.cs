using System.Diagnostics;

namespace Nature.EndToEnd.Tests;

/// <summary>
/// The built App run as its own process, with its output collected line by line. Every wait here is
/// on what the App prints or draws, with a generous limit: a loaded machine slows frames down, it
/// does not change what they show.
/// </summary>
internal sealed class AppRun : IDisposable
{
    /// <summary>The longest any single wait lasts by default.</summary>
    public const int Patience = 120;

    /// <summary>How many screenshots an action is given to show its effect before it is tried again.</summary>
    private const int ShotsPerTry = 12;

    private readonly Process _process;
    private readonly List<string> _all = new();
    private readonly string? _shot;
    // How many of the lines the waits have read.
    private int _read;
    // How many "Screenshot saved" lines the App has printed, and how many had when the last screenshot was loaded.
    private int _saved;
    private int _loaded;

    private AppRun(Process process, string? shot)
    {
        _process = process;
        _shot = shot;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Nature.App.dll");

    /// <summary>
    /// Starts the App (the built one, or <paramref name="appDll"/>); <paramref name="display"/> null
    /// removes DISPLAY and WAYLAND_DISPLAY. The screenshot waits read the file named after "--screenshot".
    /// The App prints every log line (<c>--verbose</c>) unless <paramref name="verbose"/> is false.
    /// </summary>
    public static AppRun Start(IEnumerable<string> args, string? display, string? alsaConfig = null, string? appDll = null, bool verbose = true)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(appDll ?? AppDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // The waits read the console, which prints every line only when asked.
        if (verbose) info.ArgumentList.Add("--verbose");
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) info.Environment.Remove("DISPLAY");
        else info.Environment["DISPLAY"] = display;
        if (alsaConfig is not null) info.Environment["ALSA_CONFIG_PATH"] = alsaConfig;
        var list = info.ArgumentList;
        var at = list.IndexOf("--screenshot");
        var shot = at >= 0 && at + 1 < list.Count ? list[at + 1] : null;
        return new AppRun(Process.Start(info) ?? throw new InvalidOperationException("The App did not start."), shot);
    }

    public int ProcessId => _process.Id;

    public string Output
    {
        get
        {
            lock (_all) return string.Join('\n', _all);
        }
    }

    /// <summary>Waits for the process to end and returns its exit code.</summary>
    public int WaitForExit(int seconds = Patience)
    {
        if (!_process.WaitForExit(seconds * 1000))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The App did not finish within {seconds} s. Output:\n{Output}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Reads output lines until one contains <paramref name="text"/>.</summary>
    public string WaitForLine(string text, int seconds = Patience)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        lock (_all)
        {
            while (true)
            {
                while (_read < _all.Count)
                {
                    var line = _all[_read++];
                    if (line.Contains(text, StringComparison.Ordinal)) return line;
                }
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || (!Monitor.Wait(_all, left) && _read == _all.Count))
                    throw new TimeoutException($"No line with \"{text}\" within {seconds} s. Output:\n{Output}");
            }
        }
    }

    /// <summary>Waits until the App has printed a line with <paramref name="text"/>, read by the other waits or not.</summary>
    public void WaitForPrinted(string text, int seconds = Patience)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        lock (_all)
        {
            var at = 0;
            while (true)
            {
                for (; at < _all.Count; at++)
                    if (_all[at].Contains(text, StringComparison.Ordinal)) return;
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || (!Monitor.Wait(_all, left) && at == _all.Count))
                    throw new TimeoutException($"No line with \"{text}\" within {seconds} s. Output:\n{Output}");
            }
        }
    }

    /// <summary>Every line printed so far that contains <paramref name="text"/>, whether the waits have read it or not.</summary>
    public List<string> PrintedLines(string text)
    {
        lock (_all) return _all.Where(l => l.Contains(text, StringComparison.Ordinal)).ToList();
    }

    /// <summary>The next screenshot saved after the App printed its <paramref name="nth"/> line (from 1) with <paramref name="text"/>.</summary>
    public Screenshot ShotAfter(string text, int nth, int seconds = Patience)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var s = NextShot();
            lock (_all)
            {
                // The shot's own line was the last one read; the file holds that shot or a newer one.
                var seen = 0;
                for (var i = 0; i < _read - 1; i++)
                    if (_all[i].Contains(text, StringComparison.Ordinal) && ++seen == nth) return s;
            }
            if (DateTime.UtcNow >= deadline) Fail($"No screenshot after line {nth} with \"{text}\" within {seconds} s");
        }
    }

    /// <summary>Screenshots in a row that may fail to load before a wait gives up (the App failing to write one is logged).</summary>
    private const int UnreadableShots = 3;

    /// <summary>
    /// The next screenshot saved after the lines read so far and after the last one loaded. The file
    /// always holds the newest shot, so a reader behind the App's output would otherwise load the
    /// same image for several lines and count frames that were never drawn.
    /// </summary>
    public Screenshot NextShot()
    {
        for (var failed = 1; ; failed++)
        {
            WaitForLine("Screenshot saved");
            WaitForNewShot();
            try
            {
                return Screenshot.Load(ShotPath);
            }
            catch (InvalidOperationException) when (failed < UnreadableShots)
            {
                // A shot the App could not write whole (a full disk, say) is skipped for the next one.
            }
        }
    }

    private void WaitForNewShot(int seconds = Patience)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        lock (_all)
        {
            while (_saved <= _loaded)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || (!Monitor.Wait(_all, left) && _saved <= _loaded))
                    throw new TimeoutException($"No new screenshot within {seconds} s. Output:\n{Output}");
            }
            _loaded = _saved;
        }
    }

    // Only screenshots saved from now on count for the effect of an action done next.
    private void ForgetSavedShots()
    {
        lock (_all) _loaded = _saved;
    }

    /// <summary>Waits for screenshots until one shows what <paramref name="seen"/> looks for, and returns it.</summary>
    public Screenshot WaitForShot(Func<Screenshot, bool> seen, string what, int seconds = Patience)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var s = NextShot();
            if (seen(s)) return s;
            if (DateTime.UtcNow >= deadline) Fail($"{what} did not show within {seconds} s");
        }
    }

    /// <summary>Waits until two screenshots in a row look the same inside a rectangle: whatever moved there has settled.</summary>
    public Screenshot WaitForStill(int x, int y, int width, int height, string what, int seconds = Patience)
    {
        var last = NextShot();
        return WaitForShot(s =>
        {
            var still = s.SameAs(last, x, y, width, height);
            last = s;
            return still;
        }, what, seconds);
    }

    /// <summary>
    /// Does <paramref name="act"/> (a click, a key, a drag) and, until a screenshot shows what
    /// <paramref name="seen"/> looks for, does it again: an input that arrives while a fade or an
    /// input block is still on is lost.
    /// </summary>
    public Screenshot Retry(Action act, Func<Screenshot, bool> seen, string what, int seconds = Patience)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            ForgetSavedShots();
            act();
            for (var i = 0; i < ShotsPerTry; i++)
            {
                var s = NextShot();
                if (seen(s)) return s;
            }
            if (DateTime.UtcNow >= deadline) Fail($"{what} did not show within {seconds} s");
        }
    }

    /// <summary>As the other <see cref="Retry(Action, Func{Screenshot, bool}, string, int)"/>, until the App prints a line with <paramref name="line"/>; returns that line, read.</summary>
    public string Retry(Action act, string line, int seconds = Patience)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var before = SavedShots();
            act();
            if (LineWithinShots(line, before, deadline) is { } found) return found;
            if (DateTime.UtcNow >= deadline) Fail($"No line with \"{line}\" within {seconds} s");
        }
    }

    private int SavedShots()
    {
        lock (_all) return _saved;
    }

    // The first unread line with the text, read up to it, before a few more screenshots than `before` are saved; null if none (the lines looked at are read).
    // Shots are counted as the App saves them, not as this reader reaches their lines: a reader behind the App would give the action too few frames.
    private string? LineWithinShots(string text, int before, DateTime deadline)
    {
        lock (_all)
        {
            var at = _read;
            while (true)
            {
                for (; at < _all.Count; at++)
                {
                    if (_all[at].Contains(text, StringComparison.Ordinal))
                    {
                        _read = at + 1;
                        return _all[at];
                    }
                }
                _read = at;
                if (_saved - before >= ShotsPerTry) return null;
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_all, left)) return null;
            }
        }
    }

    private string ShotPath => _shot ?? throw new InvalidOperationException("The App was started without --screenshot.");

    private void Fail(string message)
    {
        // The last screenshot kept where the failure names it: the test's own folder goes with the test.
        var kept = Path.Combine(Path.GetTempPath(), "nature-e2e-last-" + Path.GetFileName(Path.GetDirectoryName(ShotPath)) + ".png");
        if (File.Exists(ShotPath)) File.Copy(ShotPath, kept, overwrite: true);
        Assert.Fail($"{message} (last screenshot: {kept}). Output:\n{Output}");
    }

    private void Add(string? line)
    {
        if (line is null) return;
        lock (_all)
        {
            _all.Add(line);
            if (line.Contains("Screenshot saved", StringComparison.Ordinal)) _saved++;
            Monitor.PulseAll(_all);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }
}
