/*
 * Draws four primitives twice, through the engine's renderer and then straight through raylib from
 * generated meshes, and compares which pixels are covered. The second drawing repeats the first
 * one's camera, clip planes and positions in raylib's coordinates, so those values have to be kept
 * in step. Both are white on black, which reduces the comparison to outlines. The kinds, places
 * and parts arrays are matched by index.
 */
using System.Numerics;
using Nature.Engine.Rendering;
using Nature.Testing;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Nature.Engine.Rendering.Camera;
using Color = Nature.Engine.Color;
using Material = Nature.Engine.Rendering.Material;

namespace Nature.Engine.Raylib.Tests;

/// <summary>The renderer's indexed primitives cover the pixels raylib's generated parts cover, from above and from below.</summary>
public sealed class PrimitiveMeshTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(-35f)]
    public void Each_primitive_has_the_outline_of_raylibs_parts(float pitch)
    {
        if (!TestDisplay.Ready(nameof(Each_primitive_has_the_outline_of_raylibs_parts))) return;
        using var host = TestHost.Create();
        using var backend = RaylibBackend.Open(host.Engine, new RaylibWindowOptions { Audio = false, Width = 320, Height = 480, Antialiasing = false });
        // A positive pitch looks down, so the eye goes above the shapes for 30 and below them for
        // -35. Between them the two cases show the top and bottom caps.
        var eye = new Vector3(0f, pitch > 0f ? 5f : -5f, -8f);
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = eye;
        cam.Transform.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.Black;
        // Emission alone: every covered pixel white, whatever the light.
        var flat = Material.Create("flat", Color.Black, emission: Color.White);
        var kinds = new[] { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Capsule };
        var places = new[] { new Vector3(-1.5f, 1.3f, 0f), new Vector3(1.5f, 1.3f, 0f), new Vector3(-1.5f, -1.3f, 0f), new Vector3(1.5f, -1.3f, 0f) };
        for (var i = 0; i < kinds.Length; i++)
        {
            var r = new SceneObject(kinds[i].ToString()).AddComponent<MeshRenderer>();
            r.primitive = kinds[i];
            r.materials.Add(flat);
            r.Transform.Position = places[i];
        }
        var path = Path.Combine(host.DataPath, "ours.png");
        backend.Renderer.RequestScreenshot(path);
        host.Step(1);
        var ours = LoadImage(path);

        // The same shapes from raylib's own generators, drawn one part at a time with its default shader.
        var sphere = GenMeshSphere(0.5f, 16, 24);
        // raylib's cylinder stands on y = 0, so it is moved down by half its height to centre it.
        // The capsule is a cylinder of height 1 with a sphere of radius 0.5 at each end, 2 units
        // tall in all.
        var parts = new[]
        {
            new[] { (GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity) },
            new[] { (sphere, Matrix4x4.Identity) },
            new[] { (GenMeshCylinder(0.5f, 2f, 24), Matrix4x4.CreateTranslation(0f, -1f, 0f)) },
            new[] { (GenMeshCylinder(0.5f, 1f, 24), Matrix4x4.CreateTranslation(0f, -0.5f, 0f)), (sphere, Matrix4x4.CreateTranslation(0f, 0.5f, 0f)), (sphere, Matrix4x4.CreateTranslation(0f, -0.5f, 0f)) },
        };
        var material = LoadMaterialDefault();
        var position = RaylibConvert.ToGl(eye);
        // ToGl negates Z, so an eye at (0, 5, -8) becomes (0, 5, 8). The 60 degree field of view
        // is written out here and must equal the engine camera's, which is left at its default.
        var view = new Camera3D(position, position + RaylibConvert.ToGl(cam.Transform.Forward), RaylibConvert.ToGl(cam.Transform.Up), 60f, CameraProjection.Perspective);
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.Black);
        // Set before BeginMode3D, which builds the projection from these distances.
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        BeginMode3D(view);
        for (var i = 0; i < parts.Length; i++)
        {
            var at = Matrix4x4.CreateTranslation(RaylibConvert.ToGl(places[i]));
            // System.Numerics matrices act on row vectors, so local * at applies the part's offset
            // first and then its place. The transpose puts the translation in the last column,
            // where raylib expects it.
            foreach (var (mesh, local) in parts[i]) DrawMesh(mesh, material, Matrix4x4.Transpose(local * at));
        }
        EndMode3D();
        Rlgl.DrawRenderBatchActive();
        // Read before EndDrawing swaps the buffers, and after the batch is flushed, so the image
        // holds the finished drawing.
        var theirs = LoadImageFromScreen();
        EndDrawing();

        var (covered, differing) = (0, 0);
        for (var y = 0; y < ours.Height; y++)
        {
            for (var x = 0; x < ours.Width; x++)
            {
                // Covered pixels are white and the rest black, so 128 splits them cleanly,
                // whatever small shading differences remain.
                var (a, b) = (GetImageColor(ours, x, y).G > 128, GetImageColor(theirs, x, y).G > 128);
                if (b) covered++;
                if (a != b) differing++;
            }
        }
        UnloadImage(ours);
        UnloadImage(theirs);
        // The sphere's mesh appears three times in parts but was uploaded once. Picking distinct
        // vertex arrays frees it a single time.
        foreach (var part in parts.SelectMany(p => p).Select(p => p.Item1).DistinctBy(m => m.VaoId)) UnloadMesh(part);
        Assert.True(covered > 8000, $"only {covered} pixels covered: the shapes were not drawn");
        Assert.True(differing < 20, $"{differing} of {covered} pixels differ");
        Assert.Empty(host.Errors);
    }
}
