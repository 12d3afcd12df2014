/*
 * Checks ToolDrop.DropChildren, which lets go of a hand's active children so that they fall as
 * physics bodies. Hand and Tool build a raised, turned hand and the things in it. The main test
 * inspects parents and components right after the drop, before any frame has run, and then lets
 * physics run to see where the tools come to rest.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Testing;

namespace Nature.Game.Tests.Props;

public class ToolDropTests
{
    /// <summary>
    /// Moved and turned, so that a tool's local and world positions differ and a drop that mixed
    /// them up would show.
    /// </summary>
    private static SceneObject Hand()
    {
        var hand = new SceneObject("Hand");
        hand.Transform.Position = new Vector3(1, 3, 0);
        hand.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        return hand;
    }

    private static SceneObject Tool(SceneObject hand, string name, Vector3 local)
    {
        var tool = new SceneObject(name);
        // Parented first, so that the position set next counts in the hand's space.
        tool.Transform.SetParent(hand.Transform);
        tool.Transform.LocalPosition = local;
        return tool;
    }

    [Fact]
    public void ActiveToolsLeaveTheHandAtTheirPlaceAndFall()
    {
        using var host = TestHost.Create();
        var ground = new SceneObject("Ground");
        // A box 1 high centred at Y -0.5 has its top at Y 0, the level the tools should land on.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        var hand = Hand();
        var bare = Tool(hand, "Bare", new Vector3(0.5f, 0, 0));
        var withBody = Tool(hand, "WithBody", new Vector3(-0.5f, 0, 0));
        var held = withBody.AddComponent<Rigidbody>();
        // A body that exists already must be reused: same instance, mass still 3, but no longer
        // kinematic, since a kinematic body would not fall.
        held.isKinematic = true;
        held.mass = 3f;
        var withSphere = Tool(hand, "WithSphere", new Vector3(0, 0, 0.5f));
        withSphere.AddComponent<SphereCollider>();
        var hidden = Tool(hand, "Hidden", Vector3.Zero);
        hidden.SetActive(false);
        var before = bare.Transform.Position;

        ToolDrop.DropChildren(hand.Transform);

        Assert.Null(bare.Transform.Parent);
        Assert.Equal(before, bare.Transform.Position);
        Assert.Same(hand.Transform, hidden.Transform.Parent);
        Assert.Null(hidden.GetComponent<Rigidbody>());
        Assert.Same(held, withBody.GetComponent<Rigidbody>());
        Assert.Equal(3f, held.mass);
        Assert.False(held.isKinematic);
        // The sphere must remain the only collider; a default one is needed just for tools that
        // come without any.
        Assert.Single(withSphere.GetComponents<Collider>());
        Assert.IsType<SphereCollider>(withSphere.GetComponent<Collider>());
        foreach (var tool in new[] { bare, withBody, withSphere })
        {
            Assert.NotNull(tool.GetComponent<Rigidbody>());
            Assert.NotNull(tool.GetComponent<Collider>());
        }

        host.StepSeconds(3f);
        // The tools start at Y 3, so this range shows both that they fell and that the ground
        // stopped them.
        foreach (var tool in new[] { bare, withBody, withSphere })
            Assert.InRange(tool.Transform.Position.Y, 0f, 1f);
        Assert.Equal(3f, hidden.Transform.Position.Y, 3);
    }

    [Fact]
    public void NoHandOrAnEmptyOneDropsNothing()
    {
        using var host = TestHost.Create();
        // A null hand must be accepted without an exception, and an empty one must not be given a
        // body itself.
        ToolDrop.DropChildren(null);
        var hand = Hand();
        ToolDrop.DropChildren(hand.Transform);
        Assert.Null(hand.GetComponent<Rigidbody>());
        Assert.Equal(0, hand.Transform.ChildCount);
    }
}
