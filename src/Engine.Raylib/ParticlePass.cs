using System.Numerics;
using Nature.Engine.Particles;
using Raylib_cs;

namespace Nature.Engine.Raylib;

/// <summary>
/// Draws every enabled emitter's live particles inside a camera's 3D pass, after the sprites: each a
/// square of its size and colour facing the camera, blended over the scene without writing depth
/// so overlapping particles do not cut each other. Allocates nothing.
/// </summary>
internal static class ParticlePass
{
    public static void Draw(Transform camera)
    {
        if (EngineHost.Current.FindSystem<ParticleSimulation>() is not { Count: > 0 } simulation) return;
        var right = RaylibConvert.ToGl(camera.Right) * 0.5f;
        var up = RaylibConvert.ToGl(camera.Up) * 0.5f;
        var began = false;
        for (var i = 0; i < simulation.Count; i++)
        {
            if (simulation[i] is not { IsDestroyed: false, ParticleCount: > 0 } emitter) continue;
            if (!began)
            {
                began = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            }
            foreach (ref readonly var p in emitter.Particles) DrawQuad(in p, right, up);
        }
        if (!began) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawQuad(in Particle p, Vector3 halfRight, Vector3 halfUp)
    {
        var center = RaylibConvert.ToGl(p.Position);
        var r = halfRight * p.Size;
        var u = halfUp * p.Size;
        var tl = center - r + u;
        var bl = center - r - u;
        var br = center + r - u;
        var tr = center + r + u;
        // Keep each quad whole in raylib's vertex batch.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(ToByte(p.Color.X), ToByte(p.Color.Y), ToByte(p.Color.Z), ToByte(p.Color.W));
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
