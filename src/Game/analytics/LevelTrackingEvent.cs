namespace Qel.Core;

/// <summary>Level analytics event kinds; <see cref="Pass"/> reports nothing.</summary>
public enum LevelTrackingEvent
{
    Start = 0,
    Succeed = 1,
    Fail = 2,
    Skip = 3,
    GiveUp = 4,
    Abort = 5,
    Pass = 6,
}
