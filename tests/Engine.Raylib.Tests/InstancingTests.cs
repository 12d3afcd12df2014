/*
 * Builds fifteen meshes, five copies each of three primitives, under a default light and a point
 * light, and takes two frames of them. In the first they share one material; in the second each
 * has its own of the same colour, and nothing else in the scene changes. FrameComparison then
 * counts the pixels that differ, so a fault in the instanced path shows as a difference from the
 * single draws.
 */
using System.Numerics;
using Nature.Engine.Rendering;
using Nature.Testing;
using static Raylib_cs.Raylib;

namespace Nature.Engine.Raylib.Tests;

/// <summary>Copies of a primitive sharing a material are drawn in one instanced call and look as when drawn one by one.</summary>
public sealed class InstancingTests
{
    [Fact]
    public void Shared_materials_drawn_as_instances_match_the_same_scene_drawn_one_by_one()
    {
        if (!TestDisplay.Ready(nameof(Shared_materials_drawn_as_instances_match_the_same_scene_drawn_one_by_one))) return;
        using var host = TestHost.Create();
        using var backend = RaylibBackend.Open(host.Engine, new RaylibWindowOptions { Audio = false, Width = 320, Height = 480, Antialiasing = false });
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 2f, -9f);
        cam.Transform.LocalEulerAngles = new Vector3(12f, 0f, 0f);
        cam.AddComponent<Camera>().clearFlags = CameraClearFlags.SolidColor;
        new SceneObject("sun").AddComponent<Light>().Transform.LocalEulerAngles = new Vector3(40f, -30f, 0f);
        var lamp = new SceneObject("lamp").AddComponent<Light>();
        lamp.lightType = LightType.Point;
        lamp.Transform.Position = new Vector3(0f, 1f, -2f);
        var shared = Material.Create("shared", Color.FromHex("#3FA7D6"));
        var renderers = new List<MeshRenderer>();
        foreach (var kind in new[] { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule })
        {
            for (var i = 0; i < 5; i++)
            {
                var r = new SceneObject($"{kind}{i}").AddComponent<MeshRenderer>();
                r.primitive = kind;
                r.materials.Add(shared);
                r.Transform.Position = new Vector3(i * 1.4f - 2.8f, ((int)kind % 3) * 1.6f - 1.6f, 0f);
                // Turn and scale differ from copy to copy, and the scale is uneven, so a wrong
                // transform or normal for one instance changes its outline or shading.
                r.Transform.LocalEulerAngles = new Vector3(i * 17f, i * 29f, 0f);
                r.Transform.LocalScale = new Vector3(0.6f, 0.5f + 0.1f * i, 0.8f);
                renderers.Add(r);
            }
        }

        var batched = FrameComparison.Shot(host, backend, "batched.png");
        // Each its own material of the same colour: nothing to batch.
        foreach (var r in renderers) r.materials[0] = Material.Create("own", shared.color);
        var single = FrameComparison.Shot(host, backend, "single.png");

        // Every second pixel each way is sampled: 160 × 240 = 38,400 of the frame's 153,600. The
        // limits below count these samples, not whole-frame pixels.
        var (differing, lit) = FrameComparison.CompareAndUnload(batched, single, c => c.B > 40, step: 2);
        Assert.True(lit > 2000, $"only {lit} lit pixels: the shapes were not drawn");
        Assert.True(differing < 20, $"{differing} pixels differ");
        Assert.Empty(host.Errors);
    }
}
