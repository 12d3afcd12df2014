using System.Collections;
using System.Numerics;
using Nature.Kits.Tweening;

namespace Qel.UI;

/// <summary>Grows in with a soft overshoot, wobbles endlessly while shown, and shrinks out.</summary>
public class OaRelaxWobble : ObjectAnimationHandler
{
    private static readonly Vector3 Stretched = new(1.1517f, 1.0719f, 1f);
    private static readonly Vector3 Squeezed = new(1.05f, 0.95715f, 1f);

    public override void Clear() => Transform.LocalScale = Vector3.Zero;

    public override IEnumerator Show()
    {
        ScaleTo(Stretched, 0.26f, Ease.Linear, Vector3.Zero);
        yield return Seconds(0.26f);
        ScaleTo(Squeezed, 0.24f);
        yield return Seconds(0.24f);
        ScaleTo(Vector3.One, 0.79f, Ease.OutCurve);
        yield return Seconds(0.79f);
    }

    /// <summary>The wobble is one endless tween; it outlives this phase until a hide's scale tween replaces it.</summary>
    public override IEnumerator Active()
    {
        ScaleTo(Squeezed, 1f, Ease.InOutCurve, Vector3.One).SetLoops(-1, LoopType.Yoyo);
        return base.Active();
    }

    public override IEnumerator Hide()
    {
        ScaleTo(Squeezed, 0.28f, Ease.OutCurve);
        yield return Seconds(0.28f);
        ScaleTo(Vector3.Zero, 0.14f);
        yield return Seconds(0.14f);
    }
}
