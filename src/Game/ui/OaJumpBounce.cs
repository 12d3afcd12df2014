/*
 * Repeats a hop, a squash and a pause on a RectTransform for as long as the active phase runs;
 * other transforms get the base routine.
 */
using System.Collections;
using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Kits.Tweening;

namespace Qel.UI;

/// <summary>While shown, hops up by <see cref="jumpHeight"/> and squashes on landing, every couple of seconds.</summary>
public class OaJumpBounce : ObjectAnimationHandler
{
    public float jumpHeight = 1f;

    public override IEnumerator Active()
    {
        if (Transform is not RectTransform rect)
        {
            yield return base.Active();
            yield break;
        }
        yield return Seconds(2f);
        // Read once, after the initial wait; every hop lands here, so a later move of the object
        // is undone by the next hop.
        var start = rect.AnchoredPosition;
        var jump = start + new Vector2(0f, jumpHeight);
        while (true)
        {
            if (!Enabled)
            {
                yield return base.Active();
                yield break;
            }
            Tween.AnchoredMove(rect, jump, 0.15f);
            // The delay equals the rise time, so the fall starts at the top.
            Tween.AnchoredMove(rect, start, 0.15f).SetDelay(0.15f);
            yield return Seconds(0.3f);
            ScaleTo(new Vector3(1f, 0.6f, 1f), 0.1f);
            yield return Seconds(0.1f);
            ScaleTo(Vector3.One, 0.1f);
            // Also covers the 0.1 s stretch back; a cycle lasts 0.3 + 0.1 + 1.5 = 1.9 s.
            yield return Seconds(1.5f);
        }
    }
}
