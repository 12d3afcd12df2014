namespace Nature.Kits.Notifications;

/// <summary>What running the system's notification command gave.</summary>
public enum CommandOutcome
{
    Delivered = 0,

    /// <summary>The command does not exist on this machine.</summary>
    Missing = 1,

    Failed = 2,
}
