/*
 * Checks how a mesh collider gets its size and that the ray overloads agree on order, range and
 * layers. The tests fire one fixed ray straight down from y = 5, so a distance d means the surface
 * hit lies at y = 5 - d. No step runs between a change and the next ray, so shape changes must
 * count at once.
 */
using System.Numerics;
using Nature.Engine.Physics;
using Nature.Engine.Rendering;
using Nature.Testing;

namespace Nature.Engine.Tests.Physics;

public sealed class MeshColliderAndRayTests
{
    private static readonly Ray Down = new(new Vector3(0, 5, 0), -Vector3.UnitY);

    private static float DistanceDown()
    {
        // A miss fails the test here, so the distance returned belongs to a real hit.
        Assert.True(Engine.Physics.Physics.Raycast(Down, out var hit));
        return MathF.Round(hit.Distance, 3);
    }

    [Fact]
    public void A_mesh_collider_without_a_size_takes_and_follows_the_renderer_bounds()
    {
        using var host = TestHost.Create();
        var o = new SceneObject("pillar");
        var collider = o.AddComponent<MeshCollider>();
        Assert.Equal(4.5f, DistanceDown()); // no renderer yet: a unit box

        var renderer = o.AddComponent<MeshRenderer>();
        renderer.primitive = PrimitiveType.Capsule;
        // The capsule reaches up to y = 1, so 5 - 1 = 4.
        Assert.Equal(4f, DistanceDown());

        o.Transform.LocalScale = new Vector3(1, 2, 1);
        // Doubling the height lifts the top to y = 2.
        Assert.Equal(3f, DistanceDown());

        renderer.primitive = PrimitiveType.Cube;
        // A cube's top is at 0.5, doubled to 1 by the scale that is still set.
        Assert.Equal(4f, DistanceDown());

        collider.SetBounds(new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        Assert.Equal(1f, DistanceDown()); // a configured size wins: top at (1 + 1) × 2
    }

    [Fact]
    public void Ray_overloads_match_the_origin_and_direction_ones()
    {
        using var host = TestHost.Create();
        // Created out of height order on purpose: the tops lie at 0.5, 2.5 and -2.5, so the
        // distances are 4.5, 2.5 and 7.5.
        foreach (var y in new[] { 0f, 2f, -3f })
        {
            var o = new SceneObject("box" + y);
            o.Transform.Position = new Vector3(0, y, 0);
            o.AddComponent<BoxCollider>();
        }
        var results = new List<RaycastHit>();

        Assert.Equal(new[] { "box2", "box0", "box-3" }, Engine.Physics.Physics.RaycastAll(Down).Select(h => h.SceneObject.Name));
        // A range of 6 drops the box at 7.5 and keeps two.
        Assert.Equal(2, Engine.Physics.Physics.RaycastAll(Down, results, 6f));
        Assert.Equal(2.5f, results[0].Distance, 3);
        Assert.True(Engine.Physics.Physics.Raycast(Down, 3f));
        Assert.False(Engine.Physics.Physics.Raycast(Down, 2f));
        // The boxes are on the default layer, which a mask of layer 5 alone leaves out.
        Assert.False(Engine.Physics.Physics.Raycast(Down, out _, 100f, 1 << 5));
    }
}
