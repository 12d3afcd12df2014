/*
 * Loads the dog_npc character and takes it through standing, looking at a ball and collapsing, in
 * one scene on one host. The phases depend on each other: the standing height and head rotation
 * taken first are the baselines for the later checks. No warning or error may be logged along the
 * way.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Kits.IK;
using Nature.Testing;

namespace Nature.Game.Tests.Props;

public class DogNpcTests
{
    /// <summary>
    /// These paths serve both as puppet body names and as transform paths under the dog, so they
    /// must match the character's hierarchy.
    /// </summary>
    private static readonly string[] Limbs = ["Rig/Body", "Rig/Head", "Rig/LegFL", "Rig/LegFR", "Rig/LegBL", "Rig/LegBR", "Rig/Tail"];

    [Fact]
    public void DogLooksAtATargetThenCollapsesOntoTheGroundInOnePiece()
    {
        using var host = TestHost.Create(frameDelta: 1f / 50f);
        var dog = EngineObject.Instantiate(Resources.Load<SceneObject>("Characters/dog_npc")!);
        var controller = dog.GetComponent<NatureCharacterController>()!;
        var puppet = dog.GetComponent<PhysicsPuppet>()!;
        var head = dog.Transform.Find("Rig/Head")!;
        var body = dog.Transform.Find("Rig/Body")!;
        host.StepSeconds(1f);
        Assert.All(Limbs, l => Assert.NotNull(puppet.GetBody(l)));
        var standing = body.Position.Y;
        Assert.InRange(standing, 0.45f, 0.65f);
        var before = head.Rotation;

        var ball = new SceneObject("Ball").Transform;
        ball.Position = head.Position + new Vector3(1, 0, 1.5f);
        controller.LookAt(ball, 0.3f);
        host.StepSeconds(1f);
        var facing = Vector3.Transform(Vector3.UnitX, head.Rotation);
        var toBall = Vector3.Normalize(ball.Position - head.Position);
        // The head's local X axis is taken as its facing. The dot product with the ball's
        // direction must grow by more than 0.2, so a partial turn is enough.
        Assert.True(Vector3.Dot(facing, toBall) > Vector3.Dot(Vector3.Transform(Vector3.UnitX, before), toBall) + 0.2f, "the head turned towards the ball");

        controller.Ragdoll();
        host.StepSeconds(4f);

        Assert.Equal(PuppetState.Dead, puppet.state);
        Assert.True(body.Position.Y < standing - 0.15f, $"the dog still stands at {body.Position.Y}");
        foreach (var limb in Limbs)
        {
            var t = dog.Transform.Find(limb)!;
            Assert.True(t.Position.Y > -0.05f, $"{limb} sank to {t.Position.Y}");
            var joint = puppet.GetBody(limb)!.GetComponent<Joint>();
            // A limb without a Joint has nothing to come off and is passed over.
            if (joint is not null) Assert.True(joint.IsJoined, $"{limb} came off");
        }
        Assert.Empty(host.Warnings);
        Assert.Empty(host.Errors);
    }
}
