using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Nature.Engine.Raylib;

/// <summary>
/// Conversions at the boundary. The engine's world is left-handed (+Z forward); OpenGL's is
/// right-handed, so Z is flipped going in, and matrices are conjugated by that flip so that
/// winding (and so face culling) is kept.
/// </summary>
public static class RaylibConvert
{
    public static RColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Vector3 FromGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine world matrix (row vectors) as raylib's model matrix, in raylib's column-vector layout.</summary>
    public static Matrix4x4 ToGlModel(Matrix4x4 m) => Matrix4x4.Transpose(FlipZ(m));

    /// <summary>The same transform seen from GL space (row vectors): flip Z before and after.</summary>
    public static Matrix4x4 FlipZ(Matrix4x4 m)
    {
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        return m;
    }

    /// <summary>Engine screen point (bottom-left origin) → raylib window pixels (top-left origin).</summary>
    public static Vector2 ToWindow(Vector2 screen, int screenHeight) => new(screen.X, screenHeight - screen.Y);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
