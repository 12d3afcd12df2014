namespace Nature.Kits.Notifications;

/// <summary>Runs the system's notification command with an argument list (never a shell line).</summary>
public interface INotificationCommand
{
    CommandOutcome Run(IReadOnlyList<string> arguments, out string error);
}
