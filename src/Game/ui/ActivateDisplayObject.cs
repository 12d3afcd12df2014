using Nature.Engine;
using Nature.Kits.Tweening;

namespace Qel.UI;

/// <summary>Shows its panel (solo by default) every time its own scene object is enabled.</summary>
public class ActivateDisplayObject : Behaviour
{
    public DisplayObject? displayObject;
    public bool solo = true;
    public bool animate = true;

    protected override void OnEnable()
    {
        if (!IsAlive(displayObject)) return;
        if (animate && displayObject is AnimatedDisplayObject ado)
        {
            if (solo) ado.SoloAnimated(AnimatedDisplayObject.SoloTransition.Sync, null);
            else ado.SetActiveAnimated(true, null);
            return;
        }
        if (solo) displayObject.Solo();
        else displayObject.SetActive(true);
    }
}
