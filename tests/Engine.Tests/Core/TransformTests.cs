/*
 * Checks how a transform turns angles into directions, keeps or changes its pose on reparenting,
 * converts points and orders its children. Apart from the pure angle round trip, the tests create
 * a host before making scene objects and dispose it at the end. They set poses through the public
 * properties and compare the results by distance, since rotations leave small float errors.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Testing;

namespace Nature.Engine.Tests.Core;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The rows fix the sign convention: with no rotation forward is +Z, a yaw of 90 turns it to
    /// +X, and a positive pitch tips it down, so x = 90 gives -Y.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    public void EulerAnglesTurnForwardTheWayTheAxesSay(float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = TestHost.Create();
        var t = new SceneObject("o").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 200f, 350f)]
    [InlineData(300f, 45f, 0f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        // Angles must come back in the same form, not merely as an equal rotation: 350 may not
        // return as -10, nor 300 as -60. Going through a rotation and back costs precision, hence
        // the wider tolerance.
        var back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        Near(new Vector3(x, y, z), back, 1e-2f);
    }

    [Fact]
    public void ParentingKeepsTheWorldPoseOrTheLocalValues()
    {
        using var host = TestHost.Create();
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var kept = new SceneObject("kept").Transform;
        kept.Position = new Vector3(1, 2, 3);
        kept.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), kept.Position);
        // The parent doubles sizes, so keeping the world size of 1 needs a local scale of 1 / 2.
        Near(Vector3.One * 0.5f, kept.LocalScale);

        var local = new SceneObject("local").Transform;
        local.LocalPosition = new Vector3(0, 0, 1);
        local.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), local.LocalPosition);
        // Scale, then rotation, then offset: (0, 0, 1) doubles to (0, 0, 2), the yaw of 90 turns
        // that to (2, 0, 0), and the parent's position adds 10.
        Near(new Vector3(12, 0, 0), local.Position);
    }

    [Fact]
    public void PointsConvertBothWaysThroughAHierarchy()
    {
        using var host = TestHost.Create();
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.EulerAngles = new Vector3(30, 60, 10);
        a.LocalScale = new Vector3(1, 2, 3);
        var b = new SceneObject("b").Transform;
        b.SetParent(a, false);
        b.LocalPosition = new Vector3(4, 5, 6);
        b.LocalEulerAngles = new Vector3(0, 0, 45);
        var p = new Vector3(0.5f, -1f, 2f);
        Near(p, b.InverseTransformPoint(b.TransformPoint(p)), 1e-3f);
        // A child's local position is a point in its parent's space, so the parent's conversion
        // must land on the child's world position.
        Near(a.TransformPoint(b.LocalPosition), b.Position, 1e-3f);
    }

    [Fact]
    public void LookAtRotateAndTranslate()
    {
        using var host = TestHost.Create();
        var t = new SceneObject("o").Transform;
        t.LookAt(new Vector3(5, 0, 0));
        Near(Vector3.UnitX, t.Forward);
        // Without a space argument the move follows the object's own axes, so 2 along local Z goes
        // along +X here.
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(2, 0, 2), t.Position);
        t.Rotate(new Vector3(0, 90, 0));
        Near(-Vector3.UnitZ, t.Forward);
    }

    [Fact]
    public void SiblingOrderAndCycleRefusal()
    {
        using var host = TestHost.Create();
        var root = new SceneObject("root").Transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new SceneObject(n).Transform.SetParent(root);
        root.Find("c")!.SetAsFirstSibling();
        // Moving c to the front shifts the others back without changing their relative order,
        // which leaves b at index 2.
        Assert.Equal(new[] { "c", "a", "b" }, root.Children.Select(c => c.Name));
        Assert.Equal(2, root.Find("b")!.GetSiblingIndex());
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root.Find("a")));
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDeactivates()
    {
        using var host = TestHost.Create();
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        // The child's own flag is untouched by the inactive parent, which is why detaching it
        // makes it active again.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        child.Transform.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
    }
}
