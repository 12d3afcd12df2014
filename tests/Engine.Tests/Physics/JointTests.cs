/*
 * Checks the physics joints by stepping a simulated world and measuring where the bodies end up.
 * Most tests hang bars built by Bar from Pivot or from each other with Join, set limits or a push,
 * and then step the host. Joints form and break during steps, not when a property is set, so each
 * check of IsJoined comes after some stepping. Angles and positions are compared within
 * tolerances, because the solver is only approximately rigid.
 */
using System.Numerics;
using Nature.Engine.Physics;
using Nature.Testing;

namespace Nature.Engine.Tests.Physics;

public class JointTests
{
    private static readonly Vector3 Pivot = new(0, 5, 0);

    /// <summary>A one-unit bar whose top end is its anchor, set at <paramref name="top"/> pointing along <paramref name="down"/>.</summary>
    private static SceneObject Bar(string name, Vector3 top, Vector3 down)
    {
        var bar = new SceneObject(name);
        // Turns the bar's local -Y onto the wanted direction, which leaves its local +Y end at the
        // top point.
        bar.Transform.Rotation = Quaternion.Normalize(FromTo(-Vector3.UnitY, Vector3.Normalize(down)));
        // The position is the bar's centre, half a length from the top: from (0, 5, 0) along +X it
        // is (0.5, 5, 0).
        bar.Transform.Position = top + Vector3.Normalize(down) * 0.5f;
        bar.AddComponent<BoxCollider>().size = new Vector3(0.1f, 1f, 0.1f);
        bar.AddComponent<Rigidbody>();
        return bar;
    }

    /// <summary>
    /// Gives the shortest rotation from a to b; both must be unit vectors, or the dot product is
    /// not the cosine of the angle.
    /// </summary>
    private static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        var axis = Vector3.Cross(a, b);
        var dot = Vector3.Dot(a, b);
        // Parallel vectors have no cross product to use as an axis. Opposite ones get a half turn
        // about X, which is valid because the caller passes -Y as a, at right angles to X.
        if (axis.LengthSquared() < 1e-8f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    /// <summary>
    /// Anchors the joint at the bar's top end, in local units. With no body given, the bar is held
    /// to a fixed point in the world.
    /// </summary>
    private static T Join<T>(SceneObject bar, Rigidbody? to) where T : Joint, new()
    {
        var joint = bar.AddComponent<T>();
        joint.anchor = new Vector3(0, 0.5f, 0);
        joint.connectedBody = to;
        return joint;
    }

    /// <summary>
    /// Gives the angle between the bar and straight down, from 0 to 180 degrees. It has no sign, so
    /// a swing to either side counts alike. Clamp keeps a rounded dot product such as 1.0000001
    /// from making Acos return NaN.
    /// </summary>
    private static float DegreesFromDown(SceneObject bar)
    {
        var along = bar.Transform.TransformDirection(-Vector3.UnitY);
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(along), -Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
    }

    [Fact]
    public void PendulumSwingsAndKeepsItsLength()
    {
        using var host = TestHost.Create();
        var bob = Bar("Bob", Pivot, Vector3.UnitX);
        var joint = Join<BallJoint>(bob, null);
        var lowest = float.MaxValue;
        for (var i = 0; i < 150; i++)
        {
            host.Step();
            Assert.True(Vector3.Distance(joint.WorldAnchor, Pivot) < 0.05f, $"anchor drifted at frame {i}: {joint.WorldAnchor}");
            lowest = MathF.Min(lowest, bob.Transform.Position.Y);
        }
        Assert.True(joint.IsJoined);
        // The bar starts level with its centre at height 5. Hanging straight down, the centre is
        // half a length below the pivot, at 4.5.
        Assert.Equal(4.5f, lowest, 1);
        Assert.Equal(1, host.Engine.GetSystem<PhysicsWorld>().JoinedCount);
    }

    [Fact]
    public void ChainOfTwoMovingBodiesStaysJoined()
    {
        using var host = TestHost.Create();
        var upper = Bar("Upper", Pivot, Vector3.UnitX);
        Join<BallJoint>(upper, null);
        // The lower bar starts at the far end of the upper one, which lies along +X from the
        // pivot.
        var lower = Bar("Lower", Pivot + Vector3.UnitX, Vector3.UnitX);
        var elbow = Join<HingeJoint>(lower, upper.GetComponent<Rigidbody>());
        elbow.axis = Vector3.UnitZ;
        for (var i = 0; i < 200; i++)
        {
            host.Step();
            var upperEnd = upper.Transform.TransformPoint(new Vector3(0, -0.5f, 0));
            Assert.True(Vector3.Distance(elbow.WorldAnchor, upperEnd) < 0.08f, $"elbow opened at frame {i}");
        }
        // The lower bar's centre started at height 5, so this shows that the chain really swung
        // and did not just hold still.
        Assert.True(lower.Transform.Position.Y < 4.5f);
    }

    public static TheoryData<string, float> Limits => new()
    {
        { "swing", 30f },
        { "hinge", 45f },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void LimitHoldsAgainstAHardPush(string kind, float limit)
    {
        using var host = TestHost.Create();
        var bar = Bar("Bar", Pivot, -Vector3.UnitY);
        if (kind == "swing") Join<BallJoint>(bar, null).swingLimit = limit;
        else
        {
            var hinge = Join<HingeJoint>(bar, null);
            hinge.axis = Vector3.UnitZ;
            hinge.minAngle = -limit;
            hinge.maxAngle = limit;
        }
        // The joint gets one frame to form while the bar still hangs straight down.
        host.Step();
        // The Z part pushes along the hinge's axis, where a hinge must not give way; the last
        // check of this test looks at that.
        bar.GetComponent<Rigidbody>()!.Velocity = new Vector3(8, 0, 3);
        var widest = 0f;
        var late = 0f;
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            widest = MathF.Max(widest, DegreesFromDown(bar));
            // Only the second half of the run counts as settled.
            if (i >= 60) late = MathF.Max(late, DegreesFromDown(bar));
        }
        // A hard hit overshoots a soft limit for a moment; it is back within it once the swing settles.
        Assert.InRange(widest, limit * 0.8f, limit + 15f);
        // For a limit of 30 the widest swing must be 24 to 45 degrees and the late one 15 to 32.
        // The lower bounds catch a bar that hardly moved.
        Assert.InRange(late, limit * 0.5f, limit + 2f);
        if (kind == "hinge") Assert.Equal(0f, bar.Transform.Position.Z, 1);
    }

    [Fact]
    public void TwistLimitStopsTurningAboutTheAxis()
    {
        using var host = TestHost.Create();
        var bar = Bar("Bar", Pivot, -Vector3.UnitY);
        // Without gravity only the spin set below turns the bar.
        bar.GetComponent<Rigidbody>()!.useGravity = false;
        Join<BallJoint>(bar, null).twistLimit = 20f;
        host.Step();
        bar.GetComponent<Rigidbody>()!.AngularVelocity = new Vector3(0, 10, 0);
        var twist = 0f;
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            var side = bar.Transform.TransformDirection(Vector3.UnitX);
            // The bar's local X starts along world X, so its angle in the XZ plane is the twist,
            // starting at 0. At 10 radians a second an unlimited bar would pass 26 degrees in
            // about 0.05 seconds.
            twist = MathF.Max(twist, MathF.Abs(MathF.Atan2(side.Z, side.X)) * 180f / MathF.PI);
        }
        Assert.InRange(twist, 10f, 26f);
    }

    public static TheoryData<string> Removals => new() { "own body", "connected body", "own object", "connected object", "joint", "connected disabled" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void RemovingEitherSideFreesTheOtherWithoutAThrow(string removed)
    {
        using var host = TestHost.Create();
        var upper = Bar("Upper", Pivot, Vector3.UnitX);
        // The upper bar stays fixed in place, so only the lower one can fall.
        upper.GetComponent<Rigidbody>()!.isKinematic = true;
        var lower = Bar("Lower", Pivot + Vector3.UnitX, Vector3.UnitX);
        var joint = Join<BallJoint>(lower, upper.GetComponent<Rigidbody>());
        host.StepSeconds(0.3f);
        Assert.True(joint.IsJoined);

        switch (removed)
        {
            case "own body": SceneObject.Destroy(lower.GetComponent<Rigidbody>()!); break;
            case "connected body": SceneObject.Destroy(upper.GetComponent<Rigidbody>()!); break;
            case "own object": SceneObject.Destroy(lower); break;
            case "connected object": SceneObject.Destroy(upper); break;
            case "joint": SceneObject.Destroy(joint); break;
            case "connected disabled": upper.SetActive(false); break;
        }
        host.StepSeconds(1f);

        Assert.False(joint.IsJoined);
        Assert.Equal(0, host.Engine.GetSystem<PhysicsWorld>().JoinedCount);
        Assert.Empty(host.Errors);
        // While joined, the lower bar's centre cannot sink below 4.5, half a length under the
        // upper bar's end at height 5, so 2.5 proves that it came free. When its own body or
        // object is removed, nothing is left to fall.
        if (removed is "connected body" or "connected object" or "joint" or "connected disabled")
            Assert.True(lower.Transform.Position.Y < 2.5f, "the freed body falls");
        if (removed != "connected disabled") return;
        // Disabling only suspends the joint: once the connected object is active again it joins by
        // itself.
        upper.SetActive(true);
        host.StepSeconds(0.1f);
        Assert.True(joint.IsJoined);
    }

    [Fact]
    public void JointWaitsForItsBodiesAndRefusesItsOwn()
    {
        using var host = TestHost.Create();
        var bar = new SceneObject("Bar");
        bar.Transform.Position = Pivot;
        var joint = bar.AddComponent<BallJoint>();
        host.StepSeconds(0.1f);
        // A joint without a body on its object waits and does not fail, then joins in a later step
        // once the body is there.
        Assert.False(joint.IsJoined);
        var rb = bar.AddComponent<Rigidbody>();
        host.StepSeconds(0.1f);
        Assert.True(joint.IsJoined);

        joint.connectedBody = rb;
        host.StepSeconds(0.1f);
        Assert.False(joint.IsJoined);
        // The warning comes once, although several steps ran with the wrong body set.
        Assert.Single(host.Warnings, w => w.Contains("'Bar'") && w.Contains("own body"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void JoinedBodiesPassThroughEachOtherUnlessAskedToCollide(bool collide)
    {
        using var host = TestHost.Create();
        var holder = new SceneObject("Holder");
        holder.AddComponent<BoxCollider>();
        holder.AddComponent<Rigidbody>().isKinematic = true;
        var hanging = new SceneObject("Hanging");
        hanging.Transform.Position = new Vector3(0.4f, 0, 0);
        hanging.AddComponent<BoxCollider>();
        // With gravity off, only contact between the two boxes can move the hanging one, so the
        // distance moved tells whether they collided.
        hanging.AddComponent<Rigidbody>().useGravity = false;
        var joint = hanging.AddComponent<BallJoint>();
        joint.anchor = new Vector3(0, 3, 0);
        joint.connectedBody = holder.GetComponent<Rigidbody>();
        joint.enableCollision = collide;

        host.StepSeconds(1f);

        Assert.True(joint.IsJoined);
        var moved = Vector3.Distance(hanging.Transform.Position, new Vector3(0.4f, 0, 0));
        if (collide) Assert.True(moved > 0.2f, $"moved {moved}");
        else Assert.True(moved < 0.01f, $"moved {moved}");
    }

    /// <summary>
    /// The two numbers are the swing and twist limits for a ball joint, and the lowest and highest
    /// angle for a hinge. The hinge rows therefore have a minimum above the maximum.
    /// </summary>
    public static TheoryData<string, float, float> Absurd => new()
    {
        { "non-finite swing", float.NaN, 0f },
        { "negative swing", -30f, 0f },
        { "reversed hinge", 40f, -40f },
        { "huge hinge", 1e9f, -1e9f },
    };

    [Theory]
    [MemberData(nameof(Absurd))]
    public void AbsurdLimitsFromContentStillJoin(string what, float a, float b)
    {
        using var host = TestHost.Create();
        var bar = Bar("Bar", Pivot, -Vector3.UnitY);
        Joint joint;
        if (what.EndsWith("swing"))
        {
            var ball = Join<BallJoint>(bar, null);
            ball.swingLimit = a;
            ball.twistLimit = b;
            joint = ball;
        }
        else
        {
            var hinge = Join<HingeJoint>(bar, null);
            hinge.minAngle = a;
            hinge.maxAngle = b;
            joint = hinge;
        }
        bar.GetComponent<Rigidbody>()!.Velocity = new Vector3(2, 0, 0);
        host.StepSeconds(1f);

        Assert.True(joint.IsJoined, what);
        Assert.True(Vector3.Distance(joint.WorldAnchor, Pivot) < 0.05f, what);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void AnchorTheLibraryRefusesIsReportedOnceAndJoinsNothing()
    {
        using var host = TestHost.Create();
        var bar = Bar("Bar", Pivot, -Vector3.UnitY);
        var joint = Join<BallJoint>(bar, null);
        // Set before the first step, so the joint never forms with a usable anchor.
        joint.anchor = new Vector3(float.NaN, 0, 0);
        host.StepSeconds(0.5f);

        Assert.False(joint.IsJoined);
        // Half a second of steps gives one error, so the refusal is not reported again each frame.
        var error = Assert.Single(host.Errors);
        Assert.Contains("'Bar'", error);
        // The bar's centre starts at 4.5 and could not get below that if it were held.
        Assert.True(bar.Transform.Position.Y < 4f, "the bar falls free");
    }
}
