/*
 * Runs the notification program once per call and maps the result to a CommandOutcome, blocking
 * the calling thread for up to five seconds while it waits.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Nature.Kits.Notifications;

/// <summary>Shows notifications with the desktop's <c>notify-send</c>.</summary>
public sealed class NotifySendCommand : INotificationCommand
{
    public string Program { get; init; } = "notify-send";

    public CommandOutcome Run(IReadOnlyList<string> arguments, out string error)
    {
        error = "";
        var start = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // Each entry is passed as its own argument, so spaces and quotes in a title need no
        // escaping.
        foreach (var a in arguments) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return CommandOutcome.Missing;
            // A program still running after 5000 ms is killed and counts as failed.
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                error = "timed out";
                return CommandOutcome.Failed;
            }
            if (process.ExitCode == 0) return CommandOutcome.Delivered;
            error = $"exit code {process.ExitCode}: {process.StandardError.ReadToEnd().Trim()}";
            return CommandOutcome.Failed;
        }
        catch (Win32Exception)
        {
            // Thrown when the program can't be started, for instance because it isn't installed.
            return CommandOutcome.Missing;
        }
    }
}
