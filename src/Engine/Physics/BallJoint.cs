using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Nature.Engine.Physics;

/// <summary>
/// A ball-and-socket joint (a shoulder, a hip, a neck): the anchor stays together and the body turns
/// freely, except that its <see cref="axis"/> (local) swings at most <see cref="swingLimit"/> degrees away
/// from where it pointed when joined, and twists about itself at most <see cref="twistLimit"/> degrees
/// either way. A limit of 180 or more leaves that motion free.
/// </summary>
public sealed class BallJoint : Joint
{
    public Vector3 axis = Vector3.UnitY;
    public float swingLimit = 180f;
    public float twistLimit = 180f;

    private protected override void Build(World world, RigidBody own, RigidBody other, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(own, other);
        into.Add(socket);
        socket.Initialize(JitterMath.ToJ(WorldAnchor));
        var worldAxis = JitterMath.ToJ(WorldAxis(axis));
        if (JointLimits.Limits(swingLimit))
        {
            var cone = world.CreateConstraint<ConeLimit>(own, other);
            into.Add(cone);
            cone.Initialize(worldAxis, JointLimits.Cone(swingLimit));
        }
        if (JointLimits.Limits(twistLimit))
        {
            var twist = world.CreateConstraint<TwistAngle>(own, other);
            into.Add(twist);
            twist.Initialize(worldAxis, worldAxis, JointLimits.Symmetric(twistLimit));
        }
    }
}
