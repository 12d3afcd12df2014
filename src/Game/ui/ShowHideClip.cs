using Nature.Engine.Timeline;

namespace Qel.UI;

/// <summary>A span of a <see cref="ShowHideTrack"/> during which its object is shown.</summary>
public class ShowHideClip : TimelineClip
{
    public ShowHideBehaviour showHide = new();
}
