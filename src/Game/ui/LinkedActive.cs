using Nature.Engine;

namespace Qel.UI;

/// <summary>
/// Keeps <see cref="target"/> (an object elsewhere, such as a 3D set behind a screen's panel) active
/// exactly while this object is active, so whatever switches the panel switches the set with it.
/// </summary>
public class LinkedActive : Behaviour
{
    public SceneObject? target;

    protected override void OnEnable()
    {
        if (IsAlive(target)) target.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (IsAlive(target)) target.SetActive(false);
    }
}
