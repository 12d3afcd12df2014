using System.Numerics;
using Jitter2.LinearMath;

namespace Nature.Engine.Physics;

/// <summary>Conversions between the engine's System.Numerics values and the physics library's.</summary>
internal static class JitterMath
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToN(JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToN(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    /// <summary>The physics library rejects degenerate shapes; flattened objects keep a sliver of thickness.</summary>
    public static float Positive(float value) => MathF.Max(MathF.Abs(value), 1e-4f);
}
