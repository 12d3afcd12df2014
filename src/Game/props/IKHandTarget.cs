using Nature.Engine;
using Nature.Kits.IK;
using Nature.Kits.Tweening;

/// <summary>
/// A point the player's hand reaches for: activated, it becomes the target of the rig's right or
/// left arm solver and eases the solver's weights in; released, it eases them out and lets the
/// arm go.
/// </summary>
public class IKHandTarget : Behaviour
{
    private const string PositionWeightKind = "ik.positionWeight";
    private const string RotationWeightKind = "ik.rotationWeight";

    public bool rightHand = true;
    public bool becomeCharacterChild;
    public bool activateOnStart;
    public float targetWeight = 1f;
    public bool includeRotation = true;
    public float easeIn = 0.5f;
    public float easeOut = 0.5f;

    private FpPlayerController? _player;
    private ArmSolver? _ik;
    private bool _activated;

    public bool IsActivated => _activated;

    protected override void Awake()
    {
        _player = FpPlayerController.Find();
        if (_player is null) return;
        var body = _player.GetFpModel();
        if (becomeCharacterChild && body is not null) Transform.SetParent(body.Transform);
        _ik = rightHand ? _player.GetRightHandIK() : _player.GetLeftHandIK();
    }

    protected override void Start()
    {
        if (activateOnStart) ActivateIK();
    }

    /// <summary>Makes this object the solver's target and eases its weights from 0 to <see cref="targetWeight"/> over <see cref="easeIn"/> seconds.</summary>
    public void ActivateIK()
    {
        if (!IsAlive(_ik)) return;
        var ik = _ik;
        ik.target = Transform;
        ik.positionWeight = 0f;
        ik.rotationWeight = 0f;
        EaseWeight(ik, PositionWeightKind, 0f, targetWeight, easeIn, w => ik.positionWeight = w);
        if (includeRotation) EaseWeight(ik, RotationWeightKind, 0f, targetWeight, easeIn, w => ik.rotationWeight = w);
        else Tween.Kill(ik, RotationWeightKind);
        ik.Enabled = true;
        _activated = true;
    }

    /// <summary>Eases the weights back to 0 over <see cref="easeOut"/> seconds, then clears the solver's target and switches it off.</summary>
    public void ReleaseIK()
    {
        if (!IsAlive(_ik) || _ik.target is null) return;
        var ik = _ik;
        var release = EaseWeight(ik, PositionWeightKind, targetWeight, 0f, easeOut, w => ik.positionWeight = w);
        // Without rotation the hand never turned: its weight stays 0 rather than jumping up to ease down.
        if (includeRotation) EaseWeight(ik, RotationWeightKind, targetWeight, 0f, easeOut, w => ik.rotationWeight = w);
        release.OnComplete(() =>
        {
            ik.target = null;
            ik.Enabled = false;
        });
        _activated = false;
    }

    private static ValueTween<float> EaseWeight(ArmSolver ik, string kind, float from, float to, float seconds, Action<float> set) =>
        Tween.Value(from, to, seconds, set).SetEase(Ease.InOutCurve).SetTarget(ik, kind);
}
