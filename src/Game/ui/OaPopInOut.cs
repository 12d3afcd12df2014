/*
 * Drives the object's scale through the panel phases: Clear shrinks it to nothing, Show grows it
 * to popScale and then to full size, Active pulses, and Hide reverses the show. Each wait matches
 * the tween before it, so two tweens never compete for the scale within a phase.
 */
using System.Collections;
using System.Numerics;
using Nature.Kits.Tweening;

namespace Qel.UI;

/// <summary>Pops in past full size and settles, pulses while shown (twice per cycle with <see cref="doublePulse"/>), pops out.</summary>
public class OaPopInOut : ObjectAnimationHandler
{
    public float popScale = 1.2f;
    public bool doublePulse = true;

    public override void Clear() => Transform.LocalScale = Vector3.Zero;

    public override IEnumerator Show()
    {
        ScaleTo(new Vector3(popScale), 0.4f, Ease.InOutCurve, Vector3.Zero);
        yield return Seconds(0.4f);
        ScaleTo(Vector3.One, 0.2f);
        yield return Seconds(0.2f);
    }

    public override IEnumerator Active()
    {
        while (true)
        {
            // Tested between cycles only, so a pulse that has begun always returns to full size
            // first.
            if (!Enabled)
            {
                yield return base.Active();
                yield break;
            }
            yield return Seconds(1.2f);
            // With doublePulse a cycle takes 1.2 + 2 × 0.4 = 2 s, otherwise 1.6 s.
            for (var pulse = doublePulse ? 2 : 1; pulse > 0; pulse--)
            {
                ScaleTo(new Vector3(popScale), 0.2f);
                yield return Seconds(0.2f);
                ScaleTo(Vector3.One, 0.2f);
                yield return Seconds(0.2f);
            }
        }
    }

    public override IEnumerator Hide()
    {
        // Unlike Show, passes no start scale, since a hide can interrupt a pulse.
        ScaleTo(new Vector3(popScale), 0.4f, Ease.InOutCurve);
        yield return Seconds(0.4f);
        ScaleTo(Vector3.Zero, 0.2f);
        yield return Seconds(0.2f);
    }
}
