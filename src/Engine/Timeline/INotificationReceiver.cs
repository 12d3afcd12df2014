namespace Nature.Engine.Timeline;

/// <summary>A component that hears the markers of timelines bound to its object.</summary>
public interface INotificationReceiver
{
    /// <param name="origin">The player whose play head passed the marker.</param>
    /// <param name="notification">The marker.</param>
    /// <param name="context">The track holding the marker.</param>
    void OnNotify(TimelinePlayer origin, INotification notification, object? context);
}
