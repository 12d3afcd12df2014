using Nature.Engine;
using Nature.Kits.IK;
using Nature.Kits.Tweening;

/// <summary>
/// A non-player character's gaze and collapse, for levels to call: look at a target with an eased
/// gaze, look away again, look at the scene's marked gaze target, and fall as a ragdoll dropping
/// whatever it holds.
/// </summary>
public class NatureCharacterController : Behaviour
{
    private const string GazeWeightKind = "gaze.weight";
    private const float DefaultEaseOut = 0.5f;

    public Transform? rightHandTools;
    public Transform? leftHandTools;

    private PhysicsPuppet? _puppet;
    private GazeSolver? _gaze;

    protected override void Awake()
    {
        _puppet = SceneObject.GetComponentInChildren<PhysicsPuppet>(includeInactive: true);
        _gaze = SceneObject.GetComponentInChildren<GazeSolver>(includeInactive: true);
    }

    /// <summary>Turns the gaze to <paramref name="target"/>, its weight easing from 0 to 1 over <paramref name="easeInOut"/> seconds.</summary>
    public void LookAt(Transform? target, float easeInOut)
    {
        if (!IsAlive(_gaze)) return;
        var gaze = _gaze;
        gaze.target = target;
        gaze.weight = 0f;
        gaze.Enabled = target is not null;
        EaseWeight(gaze, 0f, 1f, easeInOut);
    }

    /// <summary>Eases the gaze back to the pose over the target's ease-out time.</summary>
    public void LookAtRelease()
    {
        if (!IsAlive(_gaze) || !_gaze.Enabled || _gaze.weight <= 0f) return;
        var marker = IsAlive(_gaze.target) ? _gaze.target.SceneObject.GetComponent<IKTarget>() : null;
        EaseWeight(_gaze, _gaze.weight, 0f, marker?.easeOutTime ?? DefaultEaseOut);
    }

    /// <summary>Looks at the first object in the loaded scenes marked as a gaze target.</summary>
    public void LookAtIKTarget()
    {
        foreach (var marker in SceneObject.FindAllOfType<IKTarget>())
        {
            if (marker.bindWith != IKTarget.TargetBinding.LookAt) continue;
            LookAt(marker.Transform, marker.easeInTime);
            return;
        }
    }

    public void Ragdoll()
    {
        ToolDrop.DropChildren(rightHandTools);
        ToolDrop.DropChildren(leftHandTools);
        if (IsAlive(_puppet)) _puppet.SetState(PuppetState.Dead);
    }

    /// <summary>
    /// The gaze drops its target when the target is destroyed; the ease then keeps the weight at 0
    /// instead of raising a gaze at nothing.
    /// </summary>
    private static void EaseWeight(GazeSolver gaze, float from, float to, float seconds) =>
        Tween.Value(from, to, seconds, w => gaze.weight = gaze.target is null ? 0f : w)
            .SetEase(Ease.InOutCurve)
            .SetTarget(gaze, GazeWeightKind);
}
