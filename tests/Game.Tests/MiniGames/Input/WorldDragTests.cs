/*
 * Drives a WorldDrag with pointer positions projected from known world points, so that each
 * expected box position can be worked out by hand. The tests open a TestHost, build a camera and a
 * box through Scene, and step the host once before the first grab. Screen turns a world point into
 * the pointer position given to TryGrab, Grab and DragTo, and AssertNear compares where the box
 * ended up. The glide test steps the host again after letting go, because the box then moves over
 * several frames.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.Rendering;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames.Input;

public sealed class WorldDragTests
{
    /// <summary>A camera at z −10 looking along +z and a unit box at <paramref name="at"/>.</summary>
    private static (Camera Camera, SceneObject Box) Scene(Vector3 at)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var box = new SceneObject("Box");
        box.AddComponent<BoxCollider>();
        box.Transform.Position = at;
        return (camera, box);
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void A_grabbed_object_follows_at_its_depth_with_the_grab_offset_kept_an_axis_held_and_bounds_clamping()
    {
        using var host = TestHost.Create();
        var (camera, box) = Scene(new Vector3(1, 1, 0));
        host.Step();
        var drag = new WorldDrag();

        // The box spans 0.5 to 1.5 on x and y, so (4, 4) misses it. The second call points at the
        // box, but its filter refuses the name; the third has no filter and grabs it.
        Assert.False(drag.TryGrab(camera, Screen(camera, new Vector3(4, 4, 0))));
        Assert.False(drag.TryGrab(camera, Screen(camera, new Vector3(1.2f, 1.2f, 0)), o => o.Name == "Other"));
        Assert.True(drag.TryGrab(camera, Screen(camera, new Vector3(1.2f, 1.2f, 0))));
        Assert.Same(box, drag.Grabbed);

        drag.DragTo(Screen(camera, new Vector3(3.2f, 0.2f, 0)));
        // The grab point was 0.2 right of and above the centre, so a pointer at (3.2, 0.2) puts
        // the centre at (3, 0).
        AssertNear(new Vector3(3, 0, 0), box.Transform.Position);
        drag.Hold(WorldDrag.Axis.Z, -0.5f).Clamp(Bounds.FromMinMax(new Vector3(-2, -2, -2), new Vector3(2, 2, 2)));
        drag.DragTo(Screen(camera, new Vector3(3.2f, 0.2f, 0)));
        // The same pointer asks for x 3, which the bounds cut to 2, while z comes from the hold at
        // −0.5.
        AssertNear(new Vector3(2, 0, -0.5f), box.Transform.Position);

        Assert.Same(box, drag.Release());
        Assert.Null(drag.Grabbed);
        Assert.False(drag.DragTo(Vector2.Zero));
    }

    [Fact]
    public void On_a_plane_the_object_slides_where_the_pointer_ray_meets_it()
    {
        using var host = TestHost.Create();
        var (camera, box) = Scene(new Vector3(0, 0, 0));
        host.Step();
        // The ground plane y = 0 seen from a camera above it, looking down.
        camera.Transform.Position = new Vector3(0, 10, 0);
        // The camera looks straight down, parallel to the y axis, so +z is passed as its up
        // direction.
        camera.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        var drag = new WorldDrag().OnPlane(new Plane(Vector3.UnitY, 0f));
        drag.Grab(camera, box, Screen(camera, Vector3.Zero));
        drag.DragTo(Screen(camera, new Vector3(2, 0, 3)));
        AssertNear(new Vector3(2, 0, 3), box.Transform.Position);
    }

    [Theory]
    [InlineData(-5f, -1.5f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(9f, 1.75f)]
    public void A_slide_held_on_its_row_stops_exactly_at_the_ends_of_its_reach_and_leaves_the_free_axes_alone(float toX, float expectedX)
    {
        using var host = TestHost.Create();
        var (camera, box) = Scene(new Vector3(0, 0.5f, 0));
        host.Step();
        // Infinite limits leave y and z unbounded, so the clamp acts on x alone.
        var free = float.PositiveInfinity;
        var drag = new WorldDrag().OnPlane(new Plane(Vector3.UnitZ, 0f)).Hold(WorldDrag.Axis.Y, 0.5f)
            .Clamp(new Vector3(-1.5f, -free, -free), new Vector3(1.75f, free, free));
        drag.Grab(camera, box, Screen(camera, new Vector3(0, 0.5f, 0)));

        // The pointer goes to y 3, so a y of 0.5 afterwards can only come from the hold.
        drag.DragTo(Screen(camera, new Vector3(toX, 3, 0)));

        var at = box.Transform.Position;
        Assert.Equal(0.5f, at.Y);
        // A clamped x must equal its bound exactly: −5 gives −1.5 and 9 gives 1.75. The unclamped
        // 0.25 has been projected to the screen and back, so it is compared to four decimals.
        if (expectedX != toX) Assert.Equal(expectedX, at.X);
        else Assert.Equal(expectedX, at.X, 4);
        Assert.Equal(0f, at.Z, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_released_object_glides_back_or_to_a_target_and_then_says_so(bool back)
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var (camera, box) = Scene(new Vector3(1, 1, 0));
        host.Step();
        var drag = new WorldDrag();
        drag.Grab(camera, box, Screen(camera, new Vector3(1, 1, 0)));
        drag.DragTo(Screen(camera, new Vector3(-1, -1, 0)));
        var done = 0;
        if (back) drag.GlideBack(0.5f, () => done++);
        else drag.GlideTo(new Vector3(0, 3, 0), 0.5f, () => done++);
        Assert.Null(drag.Grabbed);
        // Eight frames of 0.1 s make 0.8 s, longer than the 0.5 s glide, so a callback repeated
        // after arrival would show in the count.
        host.Step(8);
        AssertNear(back ? new Vector3(1, 1, 0) : new Vector3(0, 3, 0), box.Transform.Position);
        Assert.Equal(1, done);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
