using Nature.Engine;
using Nature.Engine.Timeline;

/// <summary>
/// Points a timeline authored against one of the rig's first-person bodies at the body the level
/// actually uses, when it is created next to a timeline player and a rig exists.
/// </summary>
public class TimelineBindPlayer : Behaviour
{
    protected override void Awake()
    {
        var player = GetComponent<TimelinePlayer>();
        var rig = FpPlayerController.Find();
        if (player is not null && rig is not null) rig.PatchTimelineModel(player);
    }
}
