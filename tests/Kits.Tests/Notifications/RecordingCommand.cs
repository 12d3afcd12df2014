/*
 * Notes the arguments of each call and returns the chosen outcome at once, without starting a
 * process.
 */
using Nature.Kits.Notifications;

namespace Nature.Kits.Tests.Notifications;

/// <summary>Stands in for the system's notification command.</summary>
public sealed class RecordingCommand : INotificationCommand
{
    public CommandOutcome Outcome { get; set; } = CommandOutcome.Delivered;

    public List<IReadOnlyList<string>> Calls { get; } = new();

    public CommandOutcome Run(IReadOnlyList<string> arguments, out string error)
    {
        // The copy keeps the record unchanged if the caller reuses its list.
        Calls.Add(arguments.ToArray());
        // This text turns up in the log line that the failure test expects.
        error = Outcome == CommandOutcome.Failed ? "exit code 1" : "";
        return Outcome;
    }
}
