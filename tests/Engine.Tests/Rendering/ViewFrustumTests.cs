/*
 * Checks which boxes a camera's view volume accepts, and the depth it reports for them. The Boxes
 * rows place a unit cube in camera space, and the theory carries each placement into the world
 * through the camera's own transform. The expected answer therefore holds for whatever pose the
 * camera has, and every row is run for two poses. A separate fact covers bounds that are not
 * centred on their object, and a wider aspect.
 */
using System.Numerics;
using Nature.Engine.Rendering;
using Nature.Testing;

namespace Nature.Engine.Tests.Rendering;

public sealed class ViewFrustumTests
{
    // A portrait view: at distance 10 a 60° perspective camera sees 3.25 either side and 5.77 up and down.
    private const float Aspect = 540f / 960f;

    /// <summary>
    /// The clip planes are set here because rows of Boxes depend on them: the small box at 0.05
    /// reaches only to 0.25, short of the near plane at 0.3, and the one at 100.2 starts at 99.7,
    /// inside the far plane. Field of view and orthographic size stay at their defaults, on which
    /// the rows depend too.
    /// </summary>
    private static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler)
    {
        var o = new SceneObject("cam");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var c = o.AddComponent<Camera>();
        c.orthographic = orthographic;
        c.nearClipPlane = 0.3f;
        c.farClipPlane = 100f;
        return c;
    }

    /// <summary>A unit cube's placement: scaled, turned about its Y, centred at a point given in camera space.</summary>
    public static TheoryData<string, bool, Vector3, Vector3, float, bool> Boxes => new()
    {
        { "in the middle", false, new Vector3(0f, 0f, 10f), Vector3.One, 0f, true },
        { "far to the right", false, new Vector3(10f, 0f, 10f), Vector3.One, 0f, false },
        { "across the right edge", false, new Vector3(3.6f, 0f, 10f), Vector3.One, 0f, true },
        { "just past the right edge", false, new Vector3(4.1f, 0f, 10f), Vector3.One, 0f, false },
        { "across the left edge", false, new Vector3(-3.6f, 0f, 10f), Vector3.One, 0f, true },
        { "just above the top", false, new Vector3(0f, 7f, 10f), Vector3.One, 0f, false },
        { "across the bottom edge", false, new Vector3(0f, -6f, 10f), Vector3.One, 0f, true },
        { "behind the camera", false, new Vector3(0f, 0f, -5f), Vector3.One, 0f, false },
        { "around the camera", false, Vector3.Zero, Vector3.One, 0f, true },
        { "between the camera and the near plane", false, new Vector3(0f, 0f, 0.05f), new Vector3(0.4f), 0f, false },
        { "past the far plane", false, new Vector3(0f, 0f, 150f), Vector3.One, 0f, false },
        { "across the far plane", false, new Vector3(0f, 0f, 100.2f), Vector3.One, 0f, true },
        { "outside unscaled, reaching in scaled", false, new Vector3(6f, 0f, 10f), new Vector3(6f), 0f, true },
        { "a long bar across the edge", false, new Vector3(6f, 0f, 10f), new Vector3(8f, 0.2f, 0.2f), 0f, true },
        { "the same bar turned along the view", false, new Vector3(6f, 0f, 10f), new Vector3(8f, 0.2f, 0.2f), 90f, false },
        { "mirrored by a negative scale", false, new Vector3(3.6f, 0f, 10f), new Vector3(-1f, 1f, 1f), 0f, true },
        { "orthographic: inside", true, new Vector3(2.5f, 0f, 10f), Vector3.One, 0f, true },
        { "orthographic: past the side", true, new Vector3(3.5f, 0f, 10f), Vector3.One, 0f, false },
        { "orthographic: far off, no narrowing", true, new Vector3(2.5f, 4.5f, 90f), Vector3.One, 0f, true },
        { "orthographic: behind", true, new Vector3(0f, 0f, -1f), Vector3.One, 0f, false },
    };

    /// <summary>
    /// At distance 10 the right edge is at 3.25. A cube at 3.6 starts at 3.1 and shows; one at 4.1
    /// starts at 3.6 and is out even at its far face, where the edge has only widened to 3.41. The
    /// bar at 6 reaches in to x = 2, but turned along the view it starts at 5.9 and misses.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_passes_when_any_of_it_can_show(string placement, bool orthographic, Vector3 center, Vector3 scale, float yaw, bool visible)
    {
        using var host = TestHost.Create();
        // The same placements seen from a camera at the origin and from one moved and turned.
        foreach (var (position, euler) in new[] { (Vector3.Zero, Vector3.Zero), (new Vector3(4f, -2f, 7f), new Vector3(25f, -140f, 10f)) })
        {
            var cam = MakeCamera(orthographic, position, euler);
            // Matrices apply from left to right: scale, turn, move within camera space, then
            // camera to world. Scaling after the turn would stretch the bar along the wrong axis.
            var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f)
                * Matrix4x4.CreateTranslation(center) * cam.Transform.LocalToWorldMatrix;
            var frustum = ViewFrustum.Of(cam, Aspect);
            // The bounds take half sizes, so 0.5 describes a unit cube.
            Assert.True(visible == frustum.Intersects(new Bounds(Vector3.Zero, new Vector3(0.5f)), world, out var depth), $"{placement} from {position}");
            // Depth is that of the box's centre along the view, and it is filled in for rejected
            // boxes as well: -5 for the one behind the camera.
            Assert.Equal(center.Z, depth, 3);
        }
    }

    [Fact]
    public void An_off_centre_box_is_placed_by_its_centre_and_the_aspect_widens_the_view()
    {
        using var host = TestHost.Create();
        var cam = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        // The box's centre is 3 to the left of the object's origin: the object at x = 5 puts it at x = 2.
        var local = new Bounds(new Vector3(-3f, 0f, 0f), new Vector3(0.5f));
        var world = Matrix4x4.CreateTranslation(5f, 0f, 10f);
        // The box spans x from 1.5 to 2.5, inside the edge at 3.25. Testing the object's origin
        // instead would reject it.
        Assert.True(ViewFrustum.Of(cam, Aspect).Intersects(local, world, out var depth));
        Assert.Equal(10f, depth, 3);
        // With the same matrix but centred bounds the box spans 4.5 to 5.5, which is outside.
        Assert.False(ViewFrustum.Of(cam, Aspect).Intersects(new Bounds(Vector3.Zero, new Vector3(0.5f)), world, out _));
        // A landscape view sees 11.5 either side at that distance.
        Assert.True(ViewFrustum.Of(cam, 2f).Intersects(new Bounds(Vector3.Zero, new Vector3(0.5f)), world, out _));
    }
}
