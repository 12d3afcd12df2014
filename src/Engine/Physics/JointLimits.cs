using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Nature.Engine.Physics;

/// <summary>Joint limits in degrees (from content) made into angles the physics library accepts.</summary>
internal static class JointLimits
{
    /// <summary>True when a limit in degrees restricts anything (not free, not absurd).</summary>
    public static bool Limits(float degrees) => float.IsFinite(degrees) && degrees < 180f;

    /// <summary>A cone of half-angle <paramref name="degrees"/>; the library needs it strictly open and below a half turn.</summary>
    public static AngularLimit Cone(float degrees) =>
        new(JAngle.FromDegree(0f), JAngle.FromDegree(Math.Clamp(degrees, 0.5f, 179f)));

    public static AngularLimit Symmetric(float degrees)
    {
        var d = Math.Clamp(degrees, 0f, 180f);
        return new AngularLimit(JAngle.FromDegree(-d), JAngle.FromDegree(d));
    }

    /// <summary>A range of angles, in order, within a whole turn either way; non-finite ends are free.</summary>
    public static AngularLimit Range(float min, float max)
    {
        var lo = float.IsFinite(min) ? Math.Clamp(min, -180f, 180f) : -180f;
        var hi = float.IsFinite(max) ? Math.Clamp(max, -180f, 180f) : 180f;
        if (hi < lo) (lo, hi) = (hi, lo);
        return new AngularLimit(JAngle.FromDegree(lo), JAngle.FromDegree(hi));
    }
}
