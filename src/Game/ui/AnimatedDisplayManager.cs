using System.Collections;
using Nature.Engine;
using Nature.Kits.Tweening;

namespace Qel.UI;

/// <summary>
/// Runs solo requests: hides the panels beside the soloed one and shows it, waiting for the hides
/// first with <see cref="AnimatedDisplayObject.SoloTransition.Sync"/>. Created on demand as "[ADM]".
/// </summary>
public class AnimatedDisplayManager : Behaviour
{
    public void SoloAnimated(AnimatedDisplayObject display, AnimatedDisplayObject.SoloTransition transition, Action<bool>? done) =>
        StartCoroutine(_SoloAnimated(display, transition, done));

    public IEnumerator _SoloAnimated(AnimatedDisplayObject display, AnimatedDisplayObject.SoloTransition transition, Action<bool>? done)
    {
        var hide = _HideAnimated(display.GetOthersAtSameLevel());
        if (transition == AnimatedDisplayObject.SoloTransition.Sync) yield return hide;
        else StartCoroutine(hide);
        if (!IsAlive(display))
        {
            AnimatedDisplayObject.Report(done, false, display.Name);
            yield break;
        }
        if (!display.ActiveSelf) display.SetActive(true);
        display.StopAllCoroutines();
        yield return display._SetActiveAnimated(true, done);
    }

    /// <summary>Hides every panel of the list and waits until the animated ones among them are off.</summary>
    public IEnumerator _HideAnimated(List<DisplayObject> list)
    {
        var waiting = new List<AnimatedDisplayObject>();
        foreach (var d in list)
        {
            if (d is not AnimatedDisplayObject ado)
            {
                d.SetActive(false);
                continue;
            }
            if (ado.GetState() is AoState.Active or AoState.Show)
            {
                ado.SetActiveAnimated(false);
                waiting.Add(ado);
            }
        }
        while (waiting.Count > 0)
        {
            yield return WaitForEndOfFrame.Instance;
            for (var i = waiting.Count - 1; i >= 0; i--)
            {
                if (!IsAlive(waiting[i]) || !waiting[i].ActiveSelf) waiting.RemoveAt(i);
            }
        }
    }
}
