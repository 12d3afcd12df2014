using System.Numerics;
using Nature.Engine;

namespace Nature.Kits.IK;

/// <summary>
/// Reaches a hand for <see cref="target"/> with a two-bone arm (<see cref="upper"/>, <see cref="lower"/>,
/// <see cref="hand"/>), after the animation of the frame: the hand moves towards the target by
/// <see cref="positionWeight"/> and turns to its rotation by <see cref="rotationWeight"/>. The elbow keeps
/// bending in the plane it already bends in (or towards <see cref="bendHint"/>); a target out of reach is
/// reached for as far as the arm goes. A target that is destroyed releases the solver.
/// </summary>
[ExecutionOrder(1000)]
public class ArmSolver : Behaviour
{
    public Transform? upper;
    public Transform? lower;
    public Transform? hand;
    public Transform? target;
    public Transform? bendHint;
    public float positionWeight = 1f;
    public float rotationWeight = 1f;

    private PoseKeeper _upperPose;
    private PoseKeeper _lowerPose;
    private PoseKeeper _handPose;

    protected override void LateUpdate() => Solve();

    protected override void OnDisable()
    {
        _upperPose.Forget();
        _lowerPose.Forget();
        _handPose.Forget();
    }

    /// <summary>One solve from the current pose; nothing without a complete arm and a living target.</summary>
    public void Solve()
    {
        if (upper is null || lower is null || hand is null) return;
        if (target is not null && !IsAlive(target))
        {
            target = null;
            positionWeight = rotationWeight = 0f;
        }
        _upperPose.Restore(upper);
        _lowerPose.Restore(lower);
        _handPose.Restore(hand);
        if (target is not null && (positionWeight > 0f || rotationWeight > 0f))
        {
            var root = upper.Position;
            var elbow = lower.Position;
            var wrist = hand.Position;
            var goal = Vector3.Lerp(wrist, target.Position, Math.Clamp(positionWeight, 0f, 1f));
            var hint = bendHint is not null && IsAlive(bendHint) ? bendHint.Position : elbow + (elbow - (root + wrist) * 0.5f);
            var (newElbow, newHand) = TwoBoneIK.Reach(root, Vector3.Distance(root, elbow), Vector3.Distance(elbow, wrist), goal, hint);
            upper.Rotation = TwoBoneIK.FromTo(elbow - root, newElbow - root) * upper.Rotation;
            lower.Rotation = TwoBoneIK.FromTo(hand.Position - lower.Position, newHand - newElbow) * lower.Rotation;
            if (rotationWeight > 0f) hand.Rotation = Quaternion.Slerp(hand.Rotation, target.Rotation, Math.Clamp(rotationWeight, 0f, 1f));
        }
        _upperPose.Solved(upper);
        _lowerPose.Solved(lower);
        _handPose.Solved(hand);
    }
}
