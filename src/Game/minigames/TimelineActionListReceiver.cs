using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Kits.ActionLists;

namespace Qel.MiniGames;

/// <summary>Plays its object's action list when a timeline passes an <see cref="ActionListMarker"/>.</summary>
public sealed class TimelineActionListReceiver : Behaviour, INotificationReceiver
{
    public void OnNotify(TimelinePlayer origin, INotification notification, object? context)
    {
        if (notification is ActionListMarker) GetComponent<ActionListPlayer>()?.Play();
    }
}
