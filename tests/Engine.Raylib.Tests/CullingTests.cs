/*
 * Draws one crowded scene twice, first with frustum culling and nearest-first order, then with
 * both switched off, and compares the two pictures pixel by pixel. The renderer's counters show
 * that the first picture really left meshes out and the second left out none. The scene stays
 * untouched between the shots, so any difference comes from those two switches. It runs for a
 * perspective view, an orthographic view and both together.
 */
using System.Numerics;
using Nature.Engine.Rendering;
using Nature.Testing;
using static Raylib_cs.Raylib;

namespace Nature.Engine.Raylib.Tests;

/// <summary>Leaving out what a camera cannot see and drawing opaque copies nearest first change nothing in the picture.</summary>
public sealed class CullingTests
{
    [Theory]
    [InlineData("perspective")]
    [InlineData("orthographic")]
    [InlineData("two cameras")]
    public void Culled_nearest_first_frames_match_frames_drawing_everything_in_scene_order(string view)
    {
        if (!TestDisplay.Ready(nameof(Culled_nearest_first_frames_match_frames_drawing_everything_in_scene_order))) return;
        using var host = TestHost.Create();
        using var backend = RaylibBackend.Open(host.Engine, new RaylibWindowOptions { Audio = false, Width = 320, Height = 480, Antialiasing = false });
        var cam = Camera("cam", new Vector3(0f, 2f, -9f), new Vector3(12f, 0f, 0f));
        // With two cameras this one stays perspective, so one frame covers both projections.
        cam.orthographic = view == "orthographic";
        cam.orthographicSize = 4f;
        if (view == "two cameras")
        {
            // A second, orthographic view from above and to the side, drawn over the first.
            var top = Camera("top", new Vector3(6f, 12f, 0f), new Vector3(70f, -30f, 0f));
            top.orthographic = true;
            top.orthographicSize = 3f;
            // Clears only depth, replacing the solid colour set by the helper, so the first
            // camera's picture stays visible around these shapes.
            top.clearFlags = CameraClearFlags.Depth;
            top.depth = 1f;
        }
        new SceneObject("sun").AddComponent<Light>().Transform.LocalEulerAngles = new Vector3(40f, -30f, 0f);
        var lamp = new SceneObject("lamp").AddComponent<Light>();
        lamp.lightType = LightType.Point;
        lamp.Transform.Position = new Vector3(0f, 1f, -2f);
        // A field wider than the view, from behind the camera to far in front: inside, across the
        // edges and outside, scaled and turned, in two shared materials (batched) and one that blends.
        var materials = new[] { Material.Create("red", Color.FromHex("#D9331F")), Material.Create("blue", Color.FromHex("#3FA7D6")) };
        var glass = Material.Create("glass", new Color(1f, 1f, 1f, 0.5f));
        var kinds = new[] { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Capsule };
        var n = 0;
        // 13 rows of 13 shapes make n = 169. The steps are exact in binary, so both float loops
        // reach their end values.
        for (var z = -14f; z <= 16f; z += 2.5f)
        {
            for (var x = -9f; x <= 9f; x += 1.5f, n++)
            {
                var r = new SceneObject("p" + n).AddComponent<MeshRenderer>();
                r.primitive = kinds[n % kinds.Length];
                // Shapes 0, 11, 22 up to 165 are glass, 16 in all; the others are red for even n
                // and blue for odd.
                r.materials.Add(n % 11 == 0 ? glass : materials[n % materials.Length]);
                r.Transform.Position = new Vector3(x, (n % 3) * 0.8f - 0.8f, z);
                r.Transform.LocalEulerAngles = new Vector3(n * 23f, n * 41f, n * 7f);
                r.Transform.LocalScale = new Vector3(0.5f + n % 4 * 0.3f, 0.4f + n % 3 * 0.3f, 0.6f);
            }
        }

        var culled = FrameComparison.Shot(host, backend, "culled.png");
        // Read before the second shot, which replaces both counts.
        var (drawn, left) = (backend.Renderer.MeshesDrawn, backend.Renderer.MeshesCulled);
        backend.Renderer.FrustumCulling = false;
        backend.Renderer.FrontToBack = false;
        var everything = FrameComparison.Shot(host, backend, "everything.png");
        var cameras = view == "two cameras" ? 2 : 1;
        // Each camera counts each mesh once, as drawn or as left out: 169 in total for one camera,
        // 338 for two.
        Assert.Equal(n * cameras, drawn + left);
        // Whole-number division: 169 / 4 is 42, so one camera must leave out at least 43 meshes,
        // and two at least 85. Otherwise the pictures could match merely because nothing was
        // culled.
        Assert.True(left > n * cameras / 4, $"only {left} of {n * cameras} meshes were left out");
        Assert.Equal((n * cameras, 0), (backend.Renderer.MeshesDrawn, backend.Renderer.MeshesCulled));

        var (differing, lit) = FrameComparison.CompareAndUnload(culled, everything, c => c.R > 120 || c.B > 120);
        // Two empty pictures would also match, so enough bright pixels must be there.
        Assert.True(lit > 5000, $"only {lit} lit pixels: the shapes were not drawn");
        Assert.True(differing < 20, $"{differing} pixels differ");
        Assert.Empty(host.Errors);
    }

    private static Camera Camera(string name, Vector3 position, Vector3 euler)
    {
        // Qualified because in an expression here the plain name Camera means this method, not the
        // type.
        var o = new SceneObject(name) { Tag = Rendering.Camera.MainCameraTag };
        o.Transform.Position = position;
        o.Transform.LocalEulerAngles = euler;
        var c = o.AddComponent<Camera>();
        c.clearFlags = CameraClearFlags.SolidColor;
        return c;
    }
}
