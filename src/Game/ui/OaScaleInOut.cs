/*
 * Drives the local scale through tweens, each followed by a wait of the same length so that one
 * ends before the next begins; a full breath in Active takes twice activeDuration, 1 second by
 * default.
 */
using System.Collections;
using System.Numerics;
using Nature.Kits.Tweening;

namespace Qel.UI;

/// <summary>Scales in from nothing, breathes up to <see cref="scaleToActive"/> while shown, scales out.</summary>
public class OaScaleInOut : ObjectAnimationHandler
{
    public float scaleToActive = 1.1f;
    public float showHideDuration = 0.25f;
    public float activeDuration = 0.5f;

    /// <summary>The easing of the breathing.</summary>
    public Ease curve = Ease.InOutCurve;

    public override void Clear() => Transform.LocalScale = Vector3.Zero;

    public override IEnumerator Show()
    {
        ScaleTo(Vector3.One, showHideDuration, Ease.Linear, Vector3.Zero);
        yield return Seconds(showHideDuration);
    }

    public override IEnumerator Active()
    {
        while (true)
        {
            // Read only between breaths, so a change of Enabled within one is noticed after both
            // halves have run.
            if (!Enabled)
            {
                yield return base.Active();
                yield break;
            }
            ScaleTo(new Vector3(scaleToActive), activeDuration, curve, Vector3.One);
            yield return Seconds(activeDuration);
            ScaleTo(Vector3.One, activeDuration, curve, new Vector3(scaleToActive));
            yield return Seconds(activeDuration);
        }
    }

    public override IEnumerator Hide()
    {
        // With no start value given, the shrink begins at the current scale, even mid-breath,
        // without a jump.
        ScaleTo(Vector3.Zero, showHideDuration);
        yield return Seconds(showHideDuration);
    }
}
