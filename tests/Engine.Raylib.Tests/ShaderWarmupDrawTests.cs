using System.Numerics;
using Nature.Engine.Rendering;
using Nature.Testing;

namespace Nature.Engine.Raylib.Tests;

/// <summary>Lit variants compiled ahead are drawn where nothing of them shows, two a frame.</summary>
public sealed class ShaderWarmupDrawTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_frame_that_compiles_variants_ahead_looks_as_one_that_does_not(bool camera)
    {
        if (!TestDisplay.Ready(nameof(A_frame_that_compiles_variants_ahead_looks_as_one_that_does_not))) return;
        using var host = TestHost.Create();
        using var backend = RaylibBackend.Open(host.Engine, new RaylibWindowOptions { Audio = false, Width = 320, Height = 480, Antialiasing = false });
        // Without a camera the frame is this colour, which a warm-up draw left behind would mark.
        backend.Renderer.EmptyColor = Color.White;
        if (camera)
        {
            var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0f, 1f, -6f);
            cam.AddComponent<Camera>().clearFlags = CameraClearFlags.SolidColor;
            new SceneObject("sun").AddComponent<Light>().Transform.LocalEulerAngles = new Vector3(40f, -30f, 0f);
            var cube = new SceneObject("cube").AddComponent<MeshRenderer>();
            cube.primitive = PrimitiveType.Cube;
            cube.materials.Add(Material.Create("blue", Color.FromHex("#3FA7D6")));
        }
        host.Step(2);
        var plain = FrameComparison.Shot(host, backend, "plain.png");

        var world = RenderWorld.Current;
        world.WarmShadersAhead(new LightSet(1, 0, LightShadows.None));
        world.WarmShadersAhead(new LightSet(2, 3, LightShadows.Hard));
        var warming = FrameComparison.Shot(host, backend, "warming.png");

        var (differing, _) = FrameComparison.CompareAndUnload(plain, warming, _ => false);
        Assert.Equal(0, differing);
        // Six variants, two a frame: the shot's frame and two more.
        Assert.True(world.ShaderWarmupsPending);
        host.Step(2);
        Assert.False(world.ShaderWarmupsPending);
        Assert.Empty(host.Errors);
    }
}
