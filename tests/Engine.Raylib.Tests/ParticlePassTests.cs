/*
 * Emits one burst of motionless red particles at the origin, checks the centre and a corner of a
 * frame, then measures what rendering allocates. The frames stepped for the picture also warm the
 * renderer up, so the allocation check has to come after them.
 */
using System.Numerics;
using Nature.Engine.Particles;
using Nature.Engine.Rendering;
using Nature.Testing;

namespace Nature.Engine.Raylib.Tests;

/// <summary>Particles in a real window: drawn facing the camera in their colour, with no allocation.</summary>
public sealed class ParticlePassTests
{
    [Fact]
    public void Live_particles_are_drawn_in_their_colour_and_frames_allocate_nothing()
    {
        if (!TestDisplay.Ready(nameof(Live_particles_are_drawn_in_their_colour_and_frames_allocate_nothing))) return;
        using var host = TestHost.Create();
        using var backend = RaylibBackend.Open(host.Engine, new RaylibWindowOptions { Audio = false, Width = 320, Height = 480, Antialiasing = false });
        var cam = new SceneObject("cam");
        cam.Transform.Position = new Vector3(0f, 0f, -6f);
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.Black;
        var sparks = new SceneObject("sparks");
        // Kept inactive while its fields are set, so the emitter becomes active with the burst
        // settings already in place.
        sparks.SetActive(false);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.burstCount = 40;
        // With no rate, no speed and a lifetime of 1000, the 40 burst particles neither move nor
        // run out during the test, so the centre pixel stays covered.
        emitter.rate = 0f;
        emitter.startSpeed = 0f;
        emitter.lifetime = 1000f;
        emitter.startSize = emitter.endSize = 1.5f;
        emitter.startColor = emitter.endColor = new Vector4(1f, 0f, 0f, 1f);
        sparks.SetActive(true);
        // A second emitter, switched off, leaves a hole the pass must skip.
        new SceneObject("off").AddComponent<ParticleEmitter>().Enabled = false;
        host.Step(3);

        var path = Path.Combine(host.DataPath, "particles.png");
        backend.Renderer.RequestScreenshot(path);
        host.Step(1);
        var image = Raylib_cs.Raylib.LoadImage(path);
        var centre = Raylib_cs.Raylib.GetImageColor(image, 160, 240);
        var corner = Raylib_cs.Raylib.GetImageColor(image, 5, 5);
        Raylib_cs.Raylib.UnloadImage(image);
        Assert.Equal((255, 0, 0), (centre.R, centre.G, centre.B));
        Assert.Equal((0, 0, 0), (corner.R, corner.G, corner.B));

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Render is called directly, without host.Step, so the count leaves out the engine's
        // update work. The counter covers this thread only.
        for (var i = 0; i < 30; i++) backend.Renderer.Render();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(host.Errors);
    }
}
