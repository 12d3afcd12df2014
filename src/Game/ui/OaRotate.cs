using System.Collections;
using System.Numerics;
using Nature.Engine;

namespace Qel.UI;

/// <summary>Spins about its own axes while shown, by <see cref="rotation"/> × 10 degrees per second of game time.</summary>
public class OaRotate : ObjectAnimationHandler
{
    public Vector3 rotation;

    public override IEnumerator Active()
    {
        while (Enabled)
        {
            Transform.Rotate(rotation * Time.DeltaTime * 10f, Space.Self);
            yield return WaitForEndOfFrame.Instance;
        }
        yield return base.Active();
    }
}
