using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Nature.Engine.Physics;

/// <summary>
/// A hinge (an elbow, a knee, a door): the anchor stays together and the body turns only about
/// <see cref="axis"/> (local), between <see cref="minAngle"/> and <see cref="maxAngle"/> degrees from
/// where it was when joined.
/// </summary>
public sealed class HingeJoint : Joint
{
    public Vector3 axis = Vector3.UnitX;
    public float minAngle = -180f;
    public float maxAngle = 180f;

    private protected override void Build(World world, RigidBody own, RigidBody other, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(own, other);
        into.Add(socket);
        socket.Initialize(JitterMath.ToJ(WorldAnchor));
        var hinge = world.CreateConstraint<HingeAngle>(own, other);
        into.Add(hinge);
        hinge.Initialize(JitterMath.ToJ(WorldAxis(axis)), JointLimits.Range(minAngle, maxAngle));
    }
}
