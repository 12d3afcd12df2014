/*
 * Checks Scatter, which fills an area around its object with copies of a template. The helper
 * builds a field for a given seed and returns its children, and the test compares bounds, scales
 * and the placing between seeds.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Testing;

namespace Nature.Game.Tests.Levels;

public sealed class ScatterTests
{
    private static List<Transform> Scattered(int seed)
    {
        var template = new SceneObject("Rock");
        template.SetActive(false);
        var host = new SceneObject("Field");
        // The field stays inactive until its settings are filled in. Activating it makes the
        // copies at once, as the children are read without a frame in between.
        host.SetActive(false);
        // Off the origin, so that the bounds on local positions show that copies are placed
        // relative to the field.
        host.Transform.Position = new Vector3(10, 0, 0);
        var scatter = host.AddComponent<Scatter>();
        scatter.template = template;
        scatter.count = 25;
        scatter.area = new Vector2(4, 2);
        scatter.seed = seed;
        scatter.scale = new Vector3(1, 2, 1);
        scatter.scaleRange = new Vector2(0.5f, 1.5f);
        host.SetActive(true);
        return Enumerable.Range(0, host.Transform.ChildCount).Select(host.Transform.GetChild).ToList();
    }

    [Fact]
    public void The_copies_lie_on_the_area_at_random_scales_and_the_same_seed_places_them_the_same()
    {
        using var host = TestHost.Create();
        var copies = Scattered(4);

        Assert.Equal(25, copies.Count);
        Assert.Equal("Rock0", copies[0].Name);
        Assert.All(copies, c =>
        {
            Assert.InRange(c.LocalPosition.X, -2f, 2f);
            Assert.InRange(c.LocalPosition.Z, -1f, 1f);
            Assert.Equal(0f, c.LocalPosition.Y);
            Assert.InRange(c.LocalScale.X, 0.5f, 1.5f);
            // One random factor serves all axes: with the scale (1, 2, 1), a factor of 0.5 gives X
            // 0.5 and Y 1.
            Assert.Equal(2 * c.LocalScale.X, c.LocalScale.Y, 4);
        });
        Assert.Equal(copies.Select(c => c.LocalPosition), Scattered(4).Select(c => c.LocalPosition));
        Assert.NotEqual(copies.Select(c => c.LocalPosition), Scattered(5).Select(c => c.LocalPosition));
    }
}
