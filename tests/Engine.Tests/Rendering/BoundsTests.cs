/*
 * Checks the axis-aligned box used for rendering: ray entry distance, containment, growth, and the
 * world bounds that mesh and sprite renderers derive from their transform. The box itself is plain
 * arithmetic and is tested without a host; the renderer test needs one because it creates scene
 * objects.
 */
using System.Numerics;
using Nature.Engine.Rendering;
using Nature.Testing;

namespace Nature.Engine.Tests.Rendering;

public sealed class BoundsTests
{
    /// <summary>
    /// The second argument is the half size, so the box spans -0.5 to 0.5 on each axis.
    /// </summary>
    private static readonly Bounds Unit = new(Vector3.Zero, new Vector3(0.5f));

    /// <summary>
    /// The last two values are whether the ray hits and at what distance; the distance of a miss is
    /// ignored. The diagonal runs from -2 to -0.5 on three axes, which is 1.5 × √3, about 2.6, even
    /// though its direction is not of unit length. A ray that starts inside enters at 0.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, float> Rays => new()
    {
        { "straight on", new Vector3(0f, 0f, -5f), Vector3.UnitZ, true, 4.5f },
        { "pointing away", new Vector3(0f, 0f, -5f), -Vector3.UnitZ, false, 0f },
        { "passing beside", new Vector3(2f, 0f, -5f), Vector3.UnitZ, false, 0f },
        { "parallel inside a slab", new Vector3(0.4f, 0.4f, -5f), Vector3.UnitZ, true, 4.5f },
        { "diagonal through a corner", new Vector3(-2f, -2f, -2f), Vector3.One, true, 1.5f * MathF.Sqrt(3f) },
        { "starting inside", Vector3.Zero, Vector3.UnitX, true, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Rays_meet_the_box_at_the_entry_distance(string name, Vector3 origin, Vector3 direction, bool hits, float distance)
    {
        // Compares the expected outcome with the actual one, so hits and misses share one
        // assertion; the name tells which row failed.
        Assert.True(hits == Unit.IntersectRay(new Ray(origin, direction), out var d), name);
        if (hits) Assert.Equal(distance, d, 3);
    }

    [Fact]
    public void Contains_min_max_and_encapsulate_agree()
    {
        var b = Bounds.FromMinMax(new Vector3(-1f, 0f, 2f), new Vector3(1f, 4f, 3f));
        Assert.Equal(new Vector3(0f, 2f, 2.5f), b.Center);
        // The maximum corner itself counts as inside.
        Assert.True(b.Contains(new Vector3(1f, 4f, 3f)));
        Assert.False(b.Contains(new Vector3(0f, 4.01f, 2.5f)));
        // The point lowers the minimum y to -1 and raises the maximum x to 5; the other sides
        // stay, as the point lies within them.
        var grown = b.Encapsulate(new Vector3(5f, -1f, 2.5f));
        Assert.Equal(new Vector3(-1f, -1f, 2f), grown.Min);
        Assert.Equal(new Vector3(5f, 4f, 3f), grown.Max);
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        using var host = TestHost.Create();
        var o = new SceneObject("box");
        o.Transform.Position = new Vector3(1f, 2f, 3f);
        o.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        o.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var mesh = o.AddComponent<MeshRenderer>();
        var b = mesh.Bounds;
        Assert.Equal(new Vector3(1f, 2f, 3f), b.Center);
        // Turned 90° the long side (x 2) lies along z.
        Assert.Equal(0.5f, b.Extents.X, 4);
        Assert.Equal(1f, b.Extents.Z, 4);

        mesh.primitive = PrimitiveType.Capsule;
        // A capsule is 2 high, so its half height is 1, and neither the yaw nor the x scale
        // changes that.
        Assert.Equal(1f, mesh.Bounds.Extents.Y, 4);

        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        // 200 by 100 pixels at 100 per unit make 2 by 1 units. The pivot in the corner puts the
        // sprite's origin there, so the centre lies half the size away, at (1, 0.5), and the depth
        // is 0.
        sprite.sprite = Sprite.Create("s", new SolidSpriteSource(Color.Red, 200, 100), pixelsPerUnit: 100f, pivot: new Vector2(0f, 0f));
        Assert.Equal(new Vector3(1f, 0.5f, 0f), sprite.Bounds.Center);
        Assert.Equal(new Vector3(1f, 0.5f, 0f), sprite.Bounds.Extents);
    }
}
