/*
 * Starts an assembly through the dotnet host, collects both output streams while it runs, and
 * returns them with the exit code.
 */
using System.Diagnostics;

namespace Nature.FunnelReport.Tests;

/// <summary>Runs one of the tools beside the test binaries as its own process, within a time limit.</summary>
public static class ToolProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    public static (int Code, string Stdout, string Stderr) Run(string assembly, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both reads begin before the wait: a process that fills an unread pipe blocks on writing
        // and would never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            // Child processes are killed too, so none outlives the failed test.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{assembly} did not end within {Limit.TotalSeconds} s");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
