using System.Collections.Concurrent;
using System.Diagnostics;

namespace Nature.EndToEnd.Tests;

/// <summary>The built App run as its own process, with its output collected line by line.</summary>
internal sealed class AppRun : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly List<string> _all = new();

    private AppRun(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Nature.App.dll");

    /// <summary>
    /// Starts the App (the built one, or <paramref name="appDll"/>); <paramref name="display"/> null
    /// removes DISPLAY and WAYLAND_DISPLAY.
    /// </summary>
    public static AppRun Start(IEnumerable<string> args, string? display, string? alsaConfig = null, string? appDll = null)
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
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) info.Environment.Remove("DISPLAY");
        else info.Environment["DISPLAY"] = display;
        if (alsaConfig is not null) info.Environment["ALSA_CONFIG_PATH"] = alsaConfig;
        return new AppRun(Process.Start(info) ?? throw new InvalidOperationException("The App did not start."));
    }

    public string Output
    {
        get
        {
            lock (_all) return string.Join('\n', _all);
        }
    }

    /// <summary>Waits for the process to end and returns its exit code.</summary>
    public int WaitForExit(int seconds = 60)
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
    public string WaitForLine(string text, int seconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !_lines.TryTake(out var line, left))
                throw new TimeoutException($"No line with \"{text}\" within {seconds} s. Output:\n{Output}");
            if (line.Contains(text, StringComparison.Ordinal)) return line;
        }
    }

    /// <summary>Waits for screenshots at <paramref name="shot"/> until one shows what <paramref name="seen"/> looks for (30 s at most).</summary>
    public void WaitForShot(string shot, Func<Screenshot, bool> seen, string failure)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            WaitForLine("Screenshot saved");
            if (seen(Screenshot.Load(shot))) return;
            Assert.True(DateTime.UtcNow < deadline, failure + ". Output:\n" + Output);
        }
    }

    private void Add(string? line)
    {
        if (line is null) return;
        lock (_all) _all.Add(line);
        _lines.Add(line);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
        _lines.Dispose();
    }
}
