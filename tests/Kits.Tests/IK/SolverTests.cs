/*
 * Steps the arm and gaze solvers as components in a test host and measures the pose they leave. A
 * test builds its scene, sets the solver's fields, steps the host and then reads positions or
 * directions. The arm tests use SolverRig, whose hand rests at x = 0.3 + 0.25 = 0.55.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Kits.IK;
using Nature.Testing;

namespace Nature.Kits.Tests.IK;

public sealed class SolverTests
{
    /// <summary>
    /// The expected x lies between the rest 0.55 and the target 0.35: at weight 0.5 it is 0.55 -
    /// 0.5 * 0.2 = 0.45.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.55f)]
    [InlineData(0.5f, 0.45f)]
    [InlineData(1f, 0.35f)]
    public void The_arm_reaches_by_its_weight_from_the_pose_without_creeping_over_frames(float weight, float expectedX)
    {
        using var host = TestHost.Create();
        var rig = new SolverRig();
        rig.Target.Position = new Vector3(0.35f, 0f, 0f);
        var solver = rig.Shoulder.SceneObject.AddComponent<ArmSolver>();
        (solver.upper, solver.lower, solver.hand, solver.target) = (rig.Shoulder, rig.Elbow, rig.Hand, rig.Target);
        solver.positionWeight = weight;
        solver.rotationWeight = 0f;
        var upper = Vector3.Distance(rig.Shoulder.Position, rig.Elbow.Position);
        var lower = Vector3.Distance(rig.Elbow.Position, rig.Hand.Position);
        // Several frames, because a solver that started from its own last result would creep: at
        // weight 0.5 it would give 0.45, then 0.40 and so on.
        host.Step(5);
        Assert.Equal(expectedX, rig.Hand.Position.X, 2);
        Assert.Equal(upper, Vector3.Distance(rig.Shoulder.Position, rig.Elbow.Position), 4);
        Assert.Equal(lower, Vector3.Distance(rig.Elbow.Position, rig.Hand.Position), 4);
    }

    [Fact]
    public void A_destroyed_target_releases_the_arm_instead_of_throwing()
    {
        using var host = TestHost.Create();
        var rig = new SolverRig();
        rig.Target.Position = new Vector3(0.2f, 0.2f, 0f);
        var solver = rig.Shoulder.SceneObject.AddComponent<ArmSolver>();
        (solver.upper, solver.lower, solver.hand, solver.target) = (rig.Shoulder, rig.Elbow, rig.Hand, rig.Target);
        host.Step();
        EngineObject.Destroy(rig.Target.SceneObject);
        // The solver has to notice the loss during these frames: it clears its target and sets its
        // weight to 0.
        host.Step(2);
        Assert.Null(solver.target);
        Assert.Equal(0f, solver.positionWeight);
        Assert.Equal(0.55f, rig.Hand.Position.X, 2); // back in its own pose
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(1f, 70f, 45f)] // the target 45° aside: looked at
    [InlineData(0.5f, 70f, 22.5f)]
    [InlineData(1f, 30f, 30f)] // beyond the neck's limit: turned as far as it goes
    public void The_head_turns_by_its_weight_up_to_its_limit(float weight, float limit, float expectedDegrees)
    {
        using var host = TestHost.Create();
        var head = new SceneObject("Head").Transform;
        var target = new SceneObject("Target").Transform;
        // Equal x and z put the target 45° from +Z, the head's forward direction.
        target.Position = new Vector3(1f, 0f, 1f);
        var gaze = head.SceneObject.AddComponent<GazeSolver>();
        (gaze.head, gaze.target, gaze.weight, gaze.maxAngle) = (head, target, weight, limit);
        host.Step(4);
        var forward = head.TransformDirection(Vector3.UnitZ);
        // Rounding can push the dot product just past 1, where Acos would give NaN, hence the
        // clamp.
        var degrees = MathF.Acos(Math.Clamp(Vector3.Dot(forward, Vector3.UnitZ), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(expectedDegrees, degrees, 1);
    }
}
