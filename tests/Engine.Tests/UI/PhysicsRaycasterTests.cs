/*
 * Sends scripted taps and drags at boxes in the world and checks which of them receive pointer
 * events. Rig sets up the event system and a camera carrying the PhysicsRaycaster, Box adds
 * objects with a collider and a PointerRecorder, and the assertions read the recorder's shared
 * list. A test creates the host, then the rig, then the boxes.
 */
using System.Numerics;
using Nature.Engine.Physics;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Nature.Testing;

namespace Nature.Engine.Tests.UI;

/// <summary>World objects with colliders under the pointer, through a real camera and the physics world.</summary>
public sealed class PhysicsRaycasterTests
{
    /// <summary>
    /// Lies straight ahead of the camera, so a box at the origin is hit head-on; the hit numbers
    /// asserted below depend on that.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>A camera at z = −10 looking along +Z with a hit tester, and an event system.</summary>
    private static PhysicsRaycaster Rig()
    {
        // The list is static and outlives a test, so calls left by an earlier one would otherwise
        // show up here.
        PointerRecorder.Calls.Clear();
        Ui.EventSystem();
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>();
        return cam.AddComponent<PhysicsRaycaster>();
    }

    private static SceneObject Box(string name, Vector3 position, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>();
        o.AddComponent<PointerRecorder>();
        return o;
    }

    [Fact]
    public void The_nearest_collider_under_the_pointer_takes_the_events_with_where_it_was_hit()
    {
        using var host = TestHost.Create();
        Rig();
        Box("Near", Vector3.Zero);
        Box("Far", new Vector3(0f, 0f, 3f));

        host.Tap(Centre);
        Assert.Equal(new[] { "Near.Enter", "Near.Down", "Near.Up", "Near.Click" }, PointerRecorder.Calls);
        // The pointer data still holds the last raycast after the tap. The box's front face is at
        // z = −0.5, which is 9.5 from the camera at −10, and its normal points back along −Z.
        var hit = EventSystem.Current!.PointerData.PointerCurrentRaycast;
        Assert.True(hit.IsWorld);
        Assert.Equal(-0.5f, hit.WorldPosition.Z, 3);
        Assert.Equal(-1f, hit.WorldNormal.Z, 3);
        Assert.Equal(9.5f, hit.Distance, 3);

        // Beside the boxes nothing is hit: the pointer leaves.
        PointerRecorder.Calls.Clear();
        host.Tap(new Vector2(20, 20));
        Assert.Equal(new[] { "Near.Exit" }, PointerRecorder.Calls);
    }

    /// <summary>
    /// Each change runs inside the test, after the host, rig and box exist. The mask row clears
    /// only the box's own layer bit, and the cover spans 220–320 by 430–530, which includes Centre.
    /// </summary>
    public static TheoryData<string, Action<PhysicsRaycaster, SceneObject>> Misses => new()
    {
        { "layer outside the mask", (r, box) => r.eventMask = ~(1 << box.Layer) },
        { "hit tester disabled", (r, _) => r.Enabled = false },
        { "camera disabled", (r, _) => r.GetComponent<Camera>()!.Enabled = false },
        { "collider disabled", (_, box) => box.GetComponent<BoxCollider>()!.Enabled = false },
        { "UI over the object", (_, _) => Ui.Image(Ui.Canvas(), "Cover", 220, 430, 100, 100) },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void Nothing_reaches_the_object_when(string _, Action<PhysicsRaycaster, SceneObject> change)
    {
        using var host = TestHost.Create();
        var raycaster = Rig();
        var box = Box("Box", Vector3.Zero, layer: 5);
        change(raycaster, box);
        host.Tap(Centre);
        Assert.Empty(PointerRecorder.Calls);
    }

    [Fact]
    public void A_world_object_can_be_dragged()
    {
        using var host = TestHost.Create();
        Rig();
        Box("Box", Vector3.Zero);
        // Both moves of 20 pixels log a Drag, and the first also passes the threshold and logs
        // BeginDrag. The pointer ends at x = 310.
        host.Input.PressAt(Centre).MoveTo(Centre + new Vector2(20, 0)).MoveTo(Centre + new Vector2(40, 0)).Release();
        // Steps one frame more than the number of pending inputs, so the last one has been handled
        // before the assertions.
        host.Step(host.Input.Pending + 1);
        Assert.Equal(new[] { "Box.Enter", "Box.Down", "Box.BeginDrag", "Box.Drag", "Box.Drag", "Box.Up", "Box.Click", "Box.EndDrag" },
            PointerRecorder.Names);
    }

    [Fact]
    public void The_camera_converts_for_UI_as_it_does_for_the_world()
    {
        using var host = TestHost.Create();
        var camera = Rig().GetComponent<Camera>()!;
        IUICamera ui = camera;
        // Off the camera's axis in both x and y, so a swapped or mirrored axis in either
        // conversion would show.
        var world = new Vector3(1f, 2f, 5f);
        var screen = camera.WorldToScreenPoint(world);
        Assert.Equal(new Vector2(screen.X, screen.Y), ui.WorldToScreenPoint(world));
        ui.ScreenPointToWorldRay(new Vector2(screen.X, screen.Y), out var origin, out var direction);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.Equal(ray.Origin, origin);
        Assert.Equal(ray.Direction, direction);
        Assert.True(RectTransformUtility.WorldToScreenPoint(camera, world) == ui.WorldToScreenPoint(world));
    }
}
