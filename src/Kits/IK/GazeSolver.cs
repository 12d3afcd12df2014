using System.Numerics;
using Nature.Engine;

namespace Nature.Kits.IK;

/// <summary>
/// Turns <see cref="head"/> towards <see cref="target"/> after the animation of the frame, by
/// <see cref="weight"/>, never further than <see cref="maxAngle"/> degrees from where the pose points it
/// (a neck does not turn all the way round). The head looks along its local <see cref="forward"/> axis.
/// A target that is destroyed releases the solver.
/// </summary>
[ExecutionOrder(1001)]
public class GazeSolver : Behaviour
{
    public Transform? head;
    public Transform? target;
    public float weight = 1f;
    public float maxAngle = 70f;
    public Vector3 forward = Vector3.UnitZ;

    private PoseKeeper _headPose;

    protected override void LateUpdate() => Solve();

    protected override void OnDisable() => _headPose.Forget();

    public void Solve()
    {
        if (head is null) return;
        if (target is not null && !IsAlive(target))
        {
            target = null;
            weight = 0f;
        }
        _headPose.Restore(head);
        if (target is not null && weight > 0f)
        {
            var looking = head.TransformDirection(forward);
            var wanted = target.Position - head.Position;
            if (wanted.LengthSquared() > 1e-8f && looking.LengthSquared() > 1e-8f)
            {
                var turn = TwoBoneIK.FromTo(looking, wanted);
                var angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f)) * 180f / MathF.PI;
                var limit = Math.Clamp(maxAngle, 0f, 180f);
                var share = angle > limit && angle > 1e-4f ? limit / angle : 1f;
                var turned = Quaternion.Slerp(Quaternion.Identity, turn, share * Math.Clamp(weight, 0f, 1f));
                head.Rotation = turned * head.Rotation;
            }
        }
        _headPose.Solved(head);
    }
}
