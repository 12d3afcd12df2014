using System.Numerics;
using Nature.Kits.IK;

namespace Nature.Kits.Tests.IK;

public sealed class TwoBoneIKTests
{
    // Upper arm 0.3, forearm 0.25, shoulder at the origin, elbow hinted downwards.
    [Theory]
    [InlineData(0.4f, 0f, 0f, 0.4f)] // in reach: the hand on the target
    [InlineData(0.2f, 0.2f, 0.1f, 0.3f)]
    [InlineData(0f, 0f, -0.5f, 0.5f)]
    [InlineData(2f, 0f, 0f, 0.55f)] // out of reach: as far as the arm goes, along the target's direction
    [InlineData(0.01f, 0f, 0f, 0.05f)] // too near: as near as the folded arm allows
    public void The_hand_reaches_what_it_can_and_the_bones_keep_their_lengths(float x, float y, float z, float expectedReach)
    {
        var target = new Vector3(x, y, z);
        var (elbow, hand) = TwoBoneIK.Reach(Vector3.Zero, 0.3f, 0.25f, target, new Vector3(0, -1, 0));
        Assert.Equal(0.3f, elbow.Length(), 3);
        Assert.Equal(0.25f, Vector3.Distance(elbow, hand), 3);
        Assert.Equal(expectedReach, hand.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(hand), Vector3.Normalize(target)) > 0.9999f);
    }

    [Fact]
    public void The_elbow_bends_towards_the_hint_in_the_plane_through_shoulder_target_and_hint()
    {
        var hint = new Vector3(0.1f, -1f, 0.3f);
        var (elbow, _) = TwoBoneIK.Reach(Vector3.Zero, 0.3f, 0.25f, new Vector3(0.4f, 0, 0), hint);
        var normal = Vector3.Normalize(Vector3.Cross(new Vector3(0.4f, 0, 0), hint));
        Assert.Equal(0f, Vector3.Dot(elbow, normal), 4);
        Assert.True(Vector3.Dot(elbow, hint) > 0f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)] // opposite: half a turn about some perpendicular
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]
    public void FromTo_turns_one_direction_onto_the_other(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);
        var turned = Vector3.Transform(from, TwoBoneIK.FromTo(from, to));
        Assert.True(Vector3.Distance(turned, to) < 1e-4f, $"{turned}");
    }
}
