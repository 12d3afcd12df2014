/*
 * Checks ray queries against boxes, spheres and capsules: what is hit, in which order, at what
 * distance, and what is left out. The tests create a host, place colliders along the path of a ray
 * and query without stepping the host, so the answers must reflect the scene as it is at the
 * moment of the call. Boxes are one unit wide, which puts the near face half a unit before the
 * centre.
 */
using System.Numerics;
using Nature.Engine.Physics;
using Nature.Testing;

namespace Nature.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// The collider keeps its default size, so a box at z = 5 is first met at 4.5 by a ray from the
    /// origin along +Z.
    /// </summary>
    private static SceneObject Box(string name, float z, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(0, 0, z);
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = trigger;
        return o;
    }

    [Fact]
    public void ClosestHitReportsColliderPointNormalAndDistance()
    {
        using var host = TestHost.Create();
        Box("Far", 10);
        var near = Box("Near", 5);

        // The direction has length 2, yet the distance must come out in world units: 4.5, not
        // 2.25.
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit));
        Assert.Same(near.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(4.5f, hit.Point.Z, 3);
        // The ray travels along +Z and meets the face that looks back at it, so the normal points
        // to -Z.
        Assert.Equal(-1f, hit.Normal.Z, 3);
        // The near face is at 4.5, just beyond a range of 4.
        Assert.False(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
        Assert.False(Engine.Physics.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ));
    }

    [Fact]
    public void AllHitsComeNearestFirstWhateverTheOrderOfCreation()
    {
        using var host = TestHost.Create();
        foreach (var z in new[] { 7f, 3f, 9f, 5f }) Box("Box" + z, z);
        var hits = Engine.Physics.Physics.RaycastAll(new Vector3(0, 0, -2), Vector3.UnitZ);
        Assert.Equal(new[] { "Box3", "Box5", "Box7", "Box9" }, hits.Select(h => h.SceneObject.Name));
        // The ray starts at z = -2, so the box at 3 is met at 2.5 + 2 = 4.5. A range of 8 then
        // keeps 4.5 and 6.5.
        Assert.Equal(new[] { 4.5f, 6.5f, 8.5f, 10.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(2, Engine.Physics.Physics.RaycastAll(new Vector3(0, 0, -2), Vector3.UnitZ, 8f).Length);
    }

    [Fact]
    public void DisabledCollidersInactiveObjectsAndMaskedLayersAreNotHit()
    {
        using var host = TestHost.Create();
        var disabled = Box("Disabled", 2);
        disabled.GetComponent<BoxCollider>()!.Enabled = false;
        var inactive = Box("Inactive", 4);
        inactive.SetActive(false);
        Box("Ignored", 6, layer: Engine.Physics.Physics.IgnoreRaycastLayer);
        Box("Layer5", 8, layer: 5);
        Box("Default", 10);

        // The first three boxes are nearer than the rest, so one wrongly hit would appear at the
        // front of the list. Without a mask the ignore layer is skipped.
        var all = Engine.Physics.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(new[] { "Layer5", "Default" }, all.Select(h => h.SceneObject.Name));
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, 1 << 5));
        Assert.Equal("Layer5", hit.SceneObject.Name);
        // Naming all layers brings the ignore layer back, but neither the disabled collider nor
        // the inactive object.
        Assert.Equal(new[] { "Ignored", "Layer5", "Default" },
            Engine.Physics.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, Engine.Physics.Physics.AllLayers).Select(h => h.SceneObject.Name));

        disabled.GetComponent<BoxCollider>()!.Enabled = true;
        inactive.SetActive(true);
        Assert.Equal("Disabled", Engine.Physics.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ)[0].SceneObject.Name);
        // Five boxes less the one on the ignore layer, which the default mask still skips.
        Assert.Equal(4, Engine.Physics.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ).Length);
    }

    [Fact]
    public void RaysSeeTransformsAndShapeChangesAtOnce()
    {
        using var host = TestHost.Create();
        var box = Box("Box", 5);
        box.Transform.Position = new Vector3(3, 0, 5);
        // At x = 3 the box spans 2.5 to 3.5 and the ray at x = 0 passes it. A width of 8 stretches
        // it to -1 to 7, so the next ray hits.
        Assert.False(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        box.Transform.LocalScale = new Vector3(8, 1, 1);
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        box.Transform.LocalScale = Vector3.One;
        // The collider's centre is an offset from the object, so 3 - 3 brings the box back onto
        // the ray.
        box.GetComponent<BoxCollider>()!.center = new Vector3(-3, 0, 0);
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void SpheresAndCapsulesAreHitOnTheirSurface()
    {
        using var host = TestHost.Create();
        var sphere = new SceneObject("Sphere");
        sphere.Transform.Position = new Vector3(0, 0, 5);
        sphere.AddComponent<SphereCollider>().radius = 1f;
        var capsule = new SceneObject("Capsule");
        capsule.Transform.Position = new Vector3(0, 10, 0);
        var c = capsule.AddComponent<CapsuleCollider>();
        c.radius = 0.5f;
        c.height = 4f;
        // 2 selects the Z axis. The height includes the round caps, so the capsule reaches 2 to
        // either side and a ray from z = -5 meets it at 3.
        c.direction = 2;

        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(4f, hit.Distance, 2);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 10, -5), Vector3.UnitZ, out hit));
        Assert.Equal(3f, hit.Distance, 2);
        // From above the ray meets the side of the lying capsule: 15 - (10 + 0.5) = 4.5.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 15, 0), -Vector3.UnitY, out hit));
        Assert.Equal(4.5f, hit.Distance, 2);
    }
}
