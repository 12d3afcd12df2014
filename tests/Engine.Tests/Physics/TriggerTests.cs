/*
 * Checks trigger overlaps from first contact to their end, as seen by recorders on both objects.
 * The helpers build trigger boxes and small spheres without bodies; the tests move, disable or
 * destroy them between steps and then compare the recorded events. An overlap is expected to give
 * one Enter, then Stay entries, then one Exit, and the world must not keep a pair once it has
 * ended.
 */
using System.Numerics;
using Nature.Engine.Physics;
using Nature.Testing;

namespace Nature.Engine.Tests.Physics;

public class TriggerTests
{
    private static SceneObject Zone(string name, Vector3 position, Vector3 size)
    {
        var zone = new SceneObject(name);
        zone.Transform.Position = position;
        var box = zone.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        zone.AddComponent<ContactRecorder>();
        return zone;
    }

    /// <summary>
    /// The collider is solid and has no body, so on its own it moves just by having its position
    /// set.
    /// </summary>
    private static SceneObject Sphere(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().radius = 0.25f;
        o.AddComponent<ContactRecorder>();
        return o;
    }

    [Fact]
    public void ObjectMovedByUpdateEntersStaysAndLeavesZoneOnBothSides()
    {
        using var host = TestHost.Create();
        var zone = Zone("Zone", Vector3.Zero, new Vector3(2, 2, 2));
        var mover = Sphere("Mover", new Vector3(-3, 0, 0));
        mover.AddComponent<Mover>().velocity = new Vector3(3, 0, 0);

        // The zone reaches from x = -1 to 1 and the sphere adds 0.25. Starting at -3 with speed 3
        // it touches after about 0.58 s and leaves after about 1.42 s, so at 1.2 s it is at x =
        // 0.6, still inside.
        host.StepSeconds(1.2f);
        var zoneEvents = zone.GetComponent<ContactRecorder>()!;
        var moverEvents = mover.GetComponent<ContactRecorder>()!;
        Assert.Equal(1, zoneEvents.Count("Enter:Mover"));
        Assert.Equal(0, zoneEvents.Count("Exit:Mover"));
        Assert.Equal(1, moverEvents.Count("Enter:Zone"));

        host.StepSeconds(2f);
        Assert.Equal(1, zoneEvents.Count("Exit:Mover"));
        Assert.Equal(1, moverEvents.Count("Exit:Zone"));
        Assert.True(zoneEvents.Count("Stay:Mover") > 5);
        // No Stay may follow the Exit.
        Assert.Equal("Exit:Mover", zoneEvents.Events[^1]);
        Assert.Equal(0, host.Engine.GetSystem<PhysicsWorld>().TriggerPairCount);
    }

    [Fact]
    public void PositionSetBetweenFramesIsSeenAtTheNextFixedStep()
    {
        using var host = TestHost.Create();
        var zone = Zone("Zone", Vector3.Zero, Vector3.One);
        var mover = Sphere("Mover", new Vector3(0, 5, 0));
        // The first steps run with the sphere outside, so the Enter can come from nothing but the
        // position set afterwards.
        host.Step(3);
        mover.Transform.Position = Vector3.Zero;
        host.Step(3);
        mover.Transform.Position = new Vector3(0, 5, 0);
        host.Step(3);
        // How many Stay entries arrive depends on the number of steps, so they are filtered out
        // and the order of the rest is compared.
        Assert.Equal(new[] { "Enter:Mover", "Exit:Mover" }, zone.GetComponent<ContactRecorder>()!.Events.Where(e => !e.StartsWith("Stay")));
    }

    [Fact]
    public void OverlappingZonesReportOncePerColliderPairAndNotEachOther()
    {
        using var host = TestHost.Create();
        // A spans x = -1.5 to 0.5 and B spans -0.5 to 1.5. They overlap each other and both
        // contain the mover at 0, yet their lists may hold nothing but the mover.
        var a = Zone("A", new Vector3(-0.5f, 0, 0), new Vector3(2, 2, 2));
        var b = Zone("B", new Vector3(0.5f, 0, 0), new Vector3(2, 2, 2));
        // One object with two overlapping trigger boxes: each box is its own pair with the mover.
        var twin = Zone("Twin", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        var second = twin.AddComponent<BoxCollider>();
        second.isTrigger = true;
        second.size = new Vector3(1.5f, 1.5f, 1.5f);
        var mover = Sphere("Mover", Vector3.Zero);
        host.Step(5);

        Assert.Equal(new[] { "Enter:Mover" }, a.GetComponent<ContactRecorder>()!.Events.Where(e => e.StartsWith("Enter")));
        Assert.Equal(new[] { "Enter:Mover" }, b.GetComponent<ContactRecorder>()!.Events.Where(e => e.StartsWith("Enter")));
        var moverEvents = mover.GetComponent<ContactRecorder>()!;
        // Sorted, because the order in which two zones report within a step is not part of the
        // check.
        Assert.Equal(new[] { "Enter:A", "Enter:B" }, moverEvents.Events.Where(e => e.StartsWith("Enter")).Order());

        mover.Transform.Position = new Vector3(0, 0, 10);
        host.Step(5);
        // The smaller box lies inside the larger one, so the mover is in both and two pairs begin,
        // heard twice on either side.
        Assert.Equal(2, moverEvents.Count("Enter:Twin"));
        Assert.Equal(2, twin.GetComponent<ContactRecorder>()!.Count("Enter:Mover"));
        Assert.Equal(1, moverEvents.Count("Exit:A"));
        Assert.Equal(1, moverEvents.Count("Exit:B"));
    }

    /// <summary>
    /// These texts select the cases of the switch below; a new one needs its own case there, or
    /// nothing is removed.
    /// </summary>
    public static TheoryData<string> Removals => new() { "disable collider", "deactivate object", "destroy object", "destroy zone" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void LeavingTheWorldWhileInsideEndsTheOverlap(string removal)
    {
        using var host = TestHost.Create();
        var zone = Zone("Zone", Vector3.Zero, new Vector3(2, 2, 2));
        var mover = Sphere("Mover", Vector3.Zero);
        var watcher = zone.GetComponent<ContactRecorder>()!;
        var moverEvents = mover.GetComponent<ContactRecorder>()!;
        host.Step(3);
        Assert.Equal(1, watcher.Count("Enter:Mover"));

        switch (removal)
        {
            case "disable collider": mover.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "deactivate object": mover.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(mover); break;
            case "destroy zone": EngineObject.Destroy(zone); break;
        }
        host.Step(3);

        // A destroyed zone takes its recorder along, so the mover is the one asked whether the
        // overlap ended.
        if (removal == "destroy zone")
        {
            Assert.Equal(1, moverEvents.Count("Exit:Zone"));
        }
        else
        {
            Assert.Equal(1, watcher.Count("Exit:Mover"));
            Assert.Equal("Exit:Mover", watcher.Events[^1]);
        }
        // Pairs whose collider has gone must be dropped too, not just those that moved apart.
        Assert.Equal(0, host.Engine.GetSystem<PhysicsWorld>().TriggerPairCount);
    }

    [Fact]
    public void ReEnabledColliderEntersAgain()
    {
        using var host = TestHost.Create();
        var zone = Zone("Zone", Vector3.Zero, new Vector3(2, 2, 2));
        var mover = Sphere("Mover", Vector3.Zero);
        host.Step(3);
        mover.GetComponent<SphereCollider>()!.Enabled = false;
        host.Step(3);
        mover.GetComponent<SphereCollider>()!.Enabled = true;
        host.Step(3);
        var events = zone.GetComponent<ContactRecorder>()!.Events.Where(e => !e.StartsWith("Stay"));
        // The sphere never moved: switching its collider off ended the pair, and switching it on
        // began a new one.
        Assert.Equal(new[] { "Enter:Mover", "Exit:Mover", "Enter:Mover" }, events);
    }

    [Fact]
    public void BodiesAtRestAndKinematicBodiesStillSenseStaticTriggers()
    {
        using var host = TestHost.Create();
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        var zone = Zone("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));

        // The ball drops from 1 and rests at y = 0.25, inside the zone's height of 0 to 2, so it
        // never leaves.
        var ball = Sphere("Ball", new Vector3(0, 1, 0));
        ball.AddComponent<Rigidbody>();
        var kinematic = Sphere("Kinematic", new Vector3(10, 1, 0));
        kinematic.AddComponent<Rigidbody>().isKinematic = true;
        // From x = 10 at a speed of -2 it reaches the zone, whose edge is at 2, after about 3.9 s.
        // At height 1 it passes above the resting ball, whose top is at 0.5, and so does not wake
        // it.
        kinematic.AddComponent<Mover>().velocity = new Vector3(-2, 0, 0);

        // Long enough for the ball to fall asleep and for the kinematic sphere to cross the zone.
        host.StepSeconds(8f);
        var watcher = zone.GetComponent<ContactRecorder>()!;
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(1, watcher.Count("Enter:Ball"));
        Assert.Equal(0, watcher.Count("Exit:Ball"));
        var staysBefore = watcher.Count("Stay:Ball");
        host.Step(10);
        // A sleeping body must go on producing Stay entries, although the simulation no longer
        // moves it.
        Assert.True(watcher.Count("Stay:Ball") > staysBefore);
        Assert.Equal(1, watcher.Count("Enter:Kinematic"));
    }
}
