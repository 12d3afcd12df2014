/*
 * Checks that ObjectPhysicsHandler frees a held object: Release or Hit detaches it where it is,
 * makes sure it has a moving body and one collider, and gives it its velocities. One theory runs
 * the calls on a bare stone and on one that already has a kinematic body and a sphere. It checks
 * the state right after the call, the velocities one step later and the distance flown after about
 * half a second.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Testing;

namespace Nature.Game.Tests.Props;

public class ObjectPhysicsHandlerTests
{
    /// <summary>
    /// The vectors all differ, so a call that uses the wrong field shows up in the velocity check.
    /// </summary>
    private static readonly Vector3 Thrown = new(3, 4, 0);
    private static readonly Vector3 Struck = new(-2, 1, 5);
    private static readonly Vector3 Spin = new(0, 6, 0);

    /// <summary>
    /// The flag says whether the stone already has a body and a collider. When false, the handler
    /// must add both; when true, it must reuse them.
    /// </summary>
    public static TheoryData<string, bool> Calls => new()
    {
        { "Release", false },
        { "Release", true },
        { "Release(v)", false },
        { "Hit", false },
        { "Hit", true },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void ReleasedObjectLeavesItsHolderAndFliesWithTheVelocities(string call, bool heldWithBodyAndSphere)
    {
        using var host = TestHost.Create(frameDelta: 1f / 50f);
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(0, 10, 0);
        var stone = new SceneObject("Stone");
        stone.Transform.SetParent(holder.Transform, false);
        stone.Transform.LocalPosition = new Vector3(1, 0, 0);
        if (heldWithBodyAndSphere)
        {
            stone.AddComponent<SphereCollider>();
            stone.AddComponent<Rigidbody>().isKinematic = true;
        }
        var handler = stone.AddComponent<ObjectPhysicsHandler>();
        handler.releaseVelocity = Thrown;
        handler.hitVelocity = Struck;
        handler.hitAngularVelocity = Spin;
        host.Step();

        // Release(v) is given twice the hit velocity, a value that no field holds, so only the
        // argument can produce it.
        var (linear, angular) = call switch
        {
            "Release" => (Thrown, Vector3.Zero),
            "Release(v)" => (Struck * 2, Vector3.Zero),
            _ => (Struck, Spin),
        };
        switch (call)
        {
            case "Release": handler.Release(); break;
            case "Release(v)": handler.Release(Struck * 2); break;
            default: handler.Hit(); break;
        }

        Assert.Null(stone.Transform.Parent);
        // Holder at (0, 10, 0) plus local offset (1, 0, 0): detaching must keep the world
        // position.
        Assert.Equal(new Vector3(1, 10, 0), stone.Transform.Position);
        var body = stone.GetComponent<Rigidbody>()!;
        Assert.False(body.isKinematic);
        // A second collider must not be added to the sphere, and a bare stone gets a box.
        var collider = Assert.Single(stone.GetComponents<Collider>());
        Assert.IsType(heldWithBodyAndSphere ? typeof(SphereCollider) : typeof(BoxCollider), collider);

        host.Step();
        // One step later: the set velocities, less a step of gravity and damping.
        Assert.True(Vector3.Distance(body.Velocity, linear) < 0.3f, $"velocity {body.Velocity}");
        Assert.True(Vector3.Distance(body.AngularVelocity, angular) < 0.1f, $"spin {body.AngularVelocity}");
        host.StepSeconds(0.5f);
        var flown = stone.Transform.Position - new Vector3(1, 10, 0);
        // 0.52 s is the 0.5 s just run plus the single 0.02 s step before it. For the thrown stone
        // X should be 3 * 0.52 = 1.56. Height is left out of the comparison because gravity
        // changes it.
        var expected = linear * 0.52f;
        Assert.True(Vector2.Distance(new Vector2(flown.X, flown.Z), new Vector2(expected.X, expected.Z)) < 0.15f, $"flew {flown}");
    }
}
