/*
 * Animates a panel's opacity by starting a tween on its CanvasGroup and then waiting as long as
 * the tween runs, so each phase ends together with its fade. Without a CanvasGroup, Show and Hide
 * finish at once and Active falls back to the base routine.
 */
using System.Collections;
using Nature.Engine.UI;
using Nature.Kits.Tweening;

namespace Qel.UI;

/// <summary>Fades the object's canvas group in and out, breathing down to <see cref="activeFade"/> while shown.</summary>
public class OaCanvasGroupAlpha : ObjectAnimationHandler
{
    public float activeFade = 0.5f;
    public float duration = 1f;

    public override void Clear()
    {
        var g = GetComponent<CanvasGroup>();
        if (g is not null) g.alpha = 0f;
    }

    public override IEnumerator Show()
    {
        var g = GetComponent<CanvasGroup>();
        if (g is null) yield break;
        Tween.Fade(g, 1f, duration).From(0f);
        yield return Seconds(duration);
    }

    public override IEnumerator Active()
    {
        var g = GetComponent<CanvasGroup>();
        if (g is null)
        {
            yield return base.Active();
            yield break;
        }
        while (true)
        {
            // Checked once per breath, so disabling the component takes effect only after the
            // running down-and-up pair, with alpha back at 1.
            if (!Enabled)
            {
                yield return base.Active();
                yield break;
            }
            var slice = duration * 0.5f;
            Tween.Fade(g, activeFade, slice).From(1f);
            yield return Seconds(slice);
            Tween.Fade(g, 1f, slice).From(activeFade);
            yield return Seconds(slice);
        }
    }

    public override IEnumerator Hide()
    {
        var g = GetComponent<CanvasGroup>();
        if (g is null) yield break;
        // Has no From, so a hide that interrupts a breath at alpha 0.7 fades on from 0.7 without a
        // jump.
        Tween.Fade(g, 0f, duration);
        yield return Seconds(duration);
    }
}
