using System.Collections;
using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Kits.Tweening;

namespace Qel.UI;

/// <summary>
/// Moves in from <see cref="startPosition"/> to <see cref="showPosition"/>, between the two active
/// positions while shown, and out to <see cref="hidePosition"/>. With canvas coordinates the
/// positions are anchored positions (z ignored); otherwise local positions.
/// </summary>
public class OaMove : ObjectAnimationHandler
{
    public bool useCanvasCoordinates;
    public Vector3 startPosition;
    public Vector3 showPosition;
    public float showDuration = 1f;
    public Vector3 activePosition;
    public Vector3 active2Position;
    public float activeDuration = 1f;
    public bool pingPongActive;
    public Vector3 hidePosition;
    public float hideDuration = 1f;

    public override void Clear()
    {
        if (!useCanvasCoordinates) Transform.LocalPosition = startPosition;
        else if (Transform is RectTransform rect) rect.AnchoredPosition = Flat(startPosition);
    }

    public override IEnumerator Show()
    {
        if (!MoveTo(startPosition, showPosition, showDuration)) yield break;
        yield return Seconds(showDuration);
    }

    public override IEnumerator Active()
    {
        while (true)
        {
            if (!Enabled || !MoveTo(activePosition, active2Position, activeDuration))
            {
                yield return base.Active();
                yield break;
            }
            yield return Seconds(activeDuration);
            if (!pingPongActive) continue;
            MoveTo(active2Position, activePosition, activeDuration);
            yield return Seconds(activeDuration);
        }
    }

    public override IEnumerator Hide()
    {
        if (!MoveTo(null, hidePosition, hideDuration)) yield break;
        yield return Seconds(hideDuration);
    }

    /// <summary>Starts the move tween; false when canvas coordinates are asked of an object without a rectangle.</summary>
    private bool MoveTo(Vector3? from, Vector3 to, float duration)
    {
        if (!useCanvasCoordinates)
        {
            var t = Tween.LocalMove(Transform, to, duration);
            if (from is { } f) t.From(f);
            return true;
        }
        if (Transform is not RectTransform rect) return false;
        var a = Tween.AnchoredMove(rect, Flat(to), duration);
        if (from is { } g) a.From(Flat(g));
        return true;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
