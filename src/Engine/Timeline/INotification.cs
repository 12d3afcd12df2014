namespace Nature.Engine.Timeline;

/// <summary>Something a timeline sends to receivers when its play head passes it.</summary>
public interface INotification
{
    /// <summary>The identifier text that names the notification.</summary>
    string Id { get; }
}
