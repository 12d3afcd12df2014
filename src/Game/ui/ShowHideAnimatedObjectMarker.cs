using Nature.Engine.Timeline;

namespace Qel.UI;

/// <summary>A timeline marker that shows (<see cref="show"/> true) or hides the animated panel it reaches.</summary>
public class ShowHideAnimatedObjectMarker : Marker
{
    public bool show;

    protected override string DefaultId => "ShowHideAnimatedObject";
}
