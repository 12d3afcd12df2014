using System.Collections;
using Nature.Engine;
using Nature.Kits.Tweening;

namespace Qel.MiniGames;

/// <summary>
/// A projectile (this object) that flies to a <see cref="ShooterTarget"/>'s placeholder over the
/// target's delay, so it lands when the hit does. Bound to a target's <c>onFire</c>.
/// </summary>
public class ProjectileHandler : Behaviour
{
    public void Fire(ShooterTarget target)
    {
        if (!IsAlive(target) || !SceneObject.ActiveInHierarchy) return;
        StartCoroutine(Fly(target));
    }

    private IEnumerator Fly(ShooterTarget target)
    {
        Transform.SetParent(null, true);
        var landing = IsAlive(target.projectilePlaceholder) ? target.projectilePlaceholder : target.Transform;
        Transform.LookAt(landing.Position);
        Tween.Move(Transform, landing.Position, target.delay);
        yield return new WaitForSeconds(target.delay);
        yield return null;
    }
}
