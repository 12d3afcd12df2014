/*
 * Checks simulated bodies: falling and landing, collision messages on both objects, gravity and
 * constraint settings, and teleporting. The helpers build a ground slab and a ball that both carry
 * a recorder, and the tests step the host through simulated time before reading positions and
 * messages. Results of the simulation are compared with loose bounds where the exact path does not
 * matter.
 */
using System.Numerics;
using Nature.Engine.Physics;
using Nature.Testing;

namespace Nature.Engine.Tests.Physics;

public class RigidbodyTests
{
    private static SceneObject Ground()
    {
        var ground = new SceneObject("Ground");
        // The slab is 1 thick, so its centre at -0.5 puts the surface at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        ground.AddComponent<ContactRecorder>();
        return ground;
    }

    private static SceneObject Ball(float y)
    {
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, y, 0);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<ContactRecorder>();
        ball.AddComponent<Rigidbody>();
        return ball;
    }

    [Fact]
    public void FallingBodyLandsAndBothSidesHearTheCollision()
    {
        using var host = TestHost.Create();
        var ground = Ground();
        var ball = Ball(3);
        host.StepSeconds(0.3f);
        Assert.True(ball.Transform.Position.Y < 3f);
        host.StepSeconds(3f);
        // At rest the centre lies one radius, 0.5, above the surface.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        // A count of exactly one also shows that settling did not report the same contact anew.
        Assert.Equal(1, ground.GetComponent<ContactRecorder>()!.Count("CollisionEnter:Ball"));
        Assert.Equal(1, ball.GetComponent<ContactRecorder>()!.Count("CollisionEnter:Ground"));

        // The upward speed lifts the ball clear of the ground, which has to end the contact with
        // one exit.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 10, 0);
        host.StepSeconds(0.3f);
        Assert.Equal(1, ball.GetComponent<ContactRecorder>()!.Count("CollisionExit:Ground"));
    }

    [Fact]
    public void GravityKinematicAndConstraintsAreHonoured()
    {
        using var host = TestHost.Create();
        // There is no ground in this test and the three balls stand 5 apart, so neither landing
        // nor contact disturbs them.
        var floating = Ball(5);
        floating.GetComponent<Rigidbody>()!.useGravity = false;
        var kinematic = Ball(5);
        kinematic.Transform.Position = new Vector3(5, 5, 0);
        kinematic.GetComponent<Rigidbody>()!.isKinematic = true;
        var planar = Ball(5);
        planar.Transform.Position = new Vector3(-5, 5, 0);
        var rb = planar.GetComponent<Rigidbody>()!;
        // Z is frozen, so the speed of 3 along it must have no effect, while X and Y stay free.
        rb.constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(1, 0, 3);

        host.StepSeconds(1f);
        Assert.Equal(5f, floating.Transform.Position.Y, 3);
        Assert.Equal(new Vector3(5, 5, 0), kinematic.Transform.Position);
        Assert.True(planar.Transform.Position.Y < 1f);
        Assert.Equal(0f, planar.Transform.Position.Z, 3);
        // From -5 at a speed of 1, one second brings the ball to about -4.
        Assert.True(planar.Transform.Position.X < -3.5f);
        Assert.Equal(Quaternion.Identity, planar.Transform.Rotation);
    }

    [Fact]
    public void TeleportedBodyContinuesFromItsNewPlace()
    {
        using var host = TestHost.Create();
        Ground();
        var ball = Ball(0.5f);
        // Lets the body settle first, so the simulation holds a resting pose that the teleport
        // must replace.
        host.StepSeconds(1f);
        ball.Transform.Position = new Vector3(3, 4, 0);
        host.Step(1);
        Assert.Equal(3f, ball.Transform.Position.X, 2);
        // A single step may let the ball drop a little from 4, but must not write the old resting
        // height back.
        Assert.True(ball.Transform.Position.Y is > 3.5f and <= 4f);
    }
}
