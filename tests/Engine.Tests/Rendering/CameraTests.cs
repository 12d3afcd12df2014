/*
 * Checks how a camera maps between world, screen and viewport space, and how the main camera and
 * the depth order are chosen. The projection tests open a test host with a 540 by 960 screen and
 * then build a camera with MakeCamera, so the expected pixels follow from W and H. Two theories
 * share the Poses rows: one maps points there and back, the other compares a ray with points found
 * by ScreenToWorldPoint. The later facts pin the results to hand-computed positions, because a
 * round trip alone would also pass if both directions shared the same error.
 */
using System.Numerics;
using Nature.Engine.Rendering;
using Nature.Testing;

namespace Nature.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The sides differ so that swapping width and height, or forgetting the aspect of 0.5625,
    /// moves the expected points.
    /// </summary>
    private const int W = 540;
    private const int H = 960;

    private static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler, float fov = 60f, float size = 5f)
    {
        var o = new SceneObject("cam");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var c = o.AddComponent<Camera>();
        c.orthographic = orthographic;
        c.fieldOfView = fov;
        c.orthographicSize = size;
        return c;
    }

    /// <summary>
    /// Both projections start from the identity pose, then add a moved and turned one. The pose
    /// turned about three axes also depends on the order in which the angles are applied.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3> Poses => new()
    {
        { false, Vector3.Zero, Vector3.Zero },
        { false, new Vector3(1f, 2f, -6f), new Vector3(12f, 0f, 0f) },
        { false, new Vector3(-3f, 1f, 4f), new Vector3(-20f, 135f, 10f) },
        { true, Vector3.Zero, Vector3.Zero },
        { true, new Vector3(5f, -2f, 1f), new Vector3(30f, -60f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_points_round_trip_through_the_world(bool orthographic, Vector3 position, Vector3 euler)
    {
        using var host = TestHost.Create(screenWidth: W, screenHeight: H);
        var cam = MakeCamera(orthographic, position, euler);
        // Z is the depth in front of the camera in world units. The points cover two opposite
        // corners, the centre and an uneven spot, each at its own depth, so a perspective scale
        // that ignored depth would show.
        foreach (var screen in new[] { new Vector3(0f, 0f, 1f), new Vector3(W / 2f, H / 2f, 10f), new Vector3(W, H, 3.5f), new Vector3(100f, 700f, 42f) })
        {
            var world = cam.ScreenToWorldPoint(screen);
            AssertClose(screen, cam.WorldToScreenPoint(world), 1e-2f);
            // Viewport coordinates are fractions of the screen with the depth left as it is: (100,
            // 700, 42) becomes about (0.185, 0.729, 42).
            var viewport = new Vector3(screen.X / W, screen.Y / H, screen.Z);
            AssertClose(world, cam.ViewportToWorldPoint(viewport), 1e-3f);
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_ray_through_a_screen_point_passes_through_the_world_points_under_it(bool orthographic, Vector3 position, Vector3 euler)
    {
        using var host = TestHost.Create(screenWidth: W, screenHeight: H);
        var cam = MakeCamera(orthographic, position, euler);
        var screen = new Vector2(400f, 250f);
        var ray = cam.ScreenPointToRay(screen);
        // The split below needs a unit direction: only then does the dot product give the distance
        // along the ray.
        Assert.Equal(1f, ray.Direction.Length(), 3);
        foreach (var depth in new[] { 2f, 25f })
        {
            var target = cam.ScreenToWorldPoint(new Vector3(screen, depth));
            var toTarget = target - ray.Origin;
            // The target lies on the ray: no component off the ray's direction.
            var off = toTarget - Vector3.Dot(toTarget, ray.Direction) * ray.Direction;
            Assert.True(off.Length() < 1e-3f, $"{target} is {off.Length()} off the ray at depth {depth}");
            // A point behind the origin lies on the same line and would pass the check above, so
            // the sign is tested as well.
            Assert.True(Vector3.Dot(toTarget, ray.Direction) > 0f);
        }
        var centre = cam.ScreenPointToRay(new Vector2(W / 2f, H / 2f));
        AssertClose(cam.Transform.Forward, centre.Direction, 1e-4f);
        // Orthographic rays are parallel, so even the off-centre pixel (400, 250) looks straight
        // ahead. Perspective rays fan out, and only the centre one matches Forward.
        if (orthographic) AssertClose(cam.Transform.Forward, ray.Direction, 1e-4f);
    }

    [Fact]
    public void Perspective_projection_matches_the_field_of_view_and_the_world_is_left_handed()
    {
        using var host = TestHost.Create(screenWidth: W, screenHeight: H);
        var cam = MakeCamera(false, Vector3.Zero, Vector3.Zero, fov: 90f);
        AssertClose(new Vector3(W / 2f, H / 2f, 10f), cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f)), 1e-3f);
        // Half the vertical field of view is 45°: a point as high as it is far sits on the top edge.
        AssertClose(new Vector3(W / 2f, H, 10f), cam.WorldToScreenPoint(new Vector3(0f, 10f, 10f)), 1e-2f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1f, 0f, 10f)).X > W / 2f, "+X is to the right");

        // Turned 90° about Y the camera looks along +X and its right is −Z.
        cam.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        AssertClose(new Vector3(W / 2f, H / 2f, 10f), cam.WorldToScreenPoint(new Vector3(10f, 0f, 0f)), 1e-2f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(10f, 0f, -1f)).X > W / 2f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(-10f, 0f, 0f)).Z < 0f, "behind the camera has negative depth");
    }

    [Fact]
    public void Orthographic_projection_spans_twice_the_size_vertically_and_ignores_depth()
    {
        using var host = TestHost.Create(screenWidth: W, screenHeight: H);
        var cam = MakeCamera(true, new Vector3(0f, 0f, -10f), Vector3.Zero, size: 4f);
        // The size is half the visible height, so y = 4 lands on the top edge. The depth is 10
        // because the camera stands at z = -10.
        AssertClose(new Vector3(W / 2f, H, 10f), cam.WorldToScreenPoint(new Vector3(0f, 4f, 0f)), 1e-2f);
        AssertClose(new Vector3(W / 2f, H, 90f), cam.WorldToScreenPoint(new Vector3(0f, 4f, 80f)), 1e-2f);
        // Half the width is 4 * 540 / 960 = 2.25, so x = -2.25 meets the left edge. The product is
        // taken first, in float; W / H on its own would be an integer division giving 0.
        AssertClose(new Vector3(0f, H / 2f, 10f), cam.WorldToScreenPoint(new Vector3(-4f * W / H, 0f, 0f)), 1e-2f);
        var ray = cam.ScreenPointToRay(new Vector2(W / 2f, H));
        // The ray starts on the near plane, not at the camera's own position, and is shifted up by
        // the full size of 4.
        AssertClose(new Vector3(0f, 4f, -10f + cam.nearClipPlane), ray.Origin, 1e-3f);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_camera()
    {
        using var host = TestHost.Create();
        Assert.Null(Camera.Main);
        var untagged = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        var first = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        first.SceneObject.Tag = Camera.MainCameraTag;
        var second = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        second.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(first, Camera.Main);
        // The tagged cameras are ruled out in two ways, one by disabling the component and one by
        // deactivating its object. The untagged camera stays enabled throughout and must not step
        // in when both are out.
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        first.Enabled = true;
        Assert.Same(first, Camera.Main);
        Assert.NotSame(untagged, Camera.Main);
    }

    [Fact]
    public void Cameras_are_listed_by_depth_keeping_enable_order_for_ties()
    {
        using var host = TestHost.Create();
        var a = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        var b = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        var c = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        a.depth = 1f;
        b.depth = -1f;
        c.depth = 1f;
        var list = new List<Camera>();
        RenderWorld.Current.GetCamerasByDepth(list);
        // Depth -1 puts b first; a and c tie at 1 and stay in the order they were created.
        Assert.Equal(new[] { b, a, c }, list);
    }

    /// <summary>
    /// The tolerance is absolute up to a length of 1 and relative beyond it. For (270, 480, 10),
    /// about 551 long, 1e-3 allows an error of roughly 0.55.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}
