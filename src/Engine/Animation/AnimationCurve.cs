namespace Nature.Engine.Animation;

/// <summary>A scalar curve over time. Keys must be in time order; before the first and after the last key the end values hold.</summary>
public sealed class AnimationCurve
{
    public List<Keyframe> keys = new();
    public CurveInterpolation interpolation = CurveInterpolation.Linear;

    public AnimationCurve() { }

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        this.interpolation = interpolation;
        this.keys.AddRange(keys);
    }

    /// <summary>A straight curve from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Line(float t0, float v0, float t1, float v1) =>
        new(CurveInterpolation.Linear, new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>The time of the last key, or 0 without keys.</summary>
    public float Length => keys.Count == 0 ? 0f : keys[^1].time;

    public float Evaluate(float time)
    {
        var n = keys.Count;
        if (n == 0) return 0f;
        if (n == 1 || time <= keys[0].time) return keys[0].value;
        if (time >= keys[n - 1].time) return keys[n - 1].value;

        // Binary search for the segment holding the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        var span = b.time - a.time;
        if (span <= 0f) return b.value;
        var u = (time - a.time) / span;
        switch (interpolation)
        {
            case CurveInterpolation.Constant:
                return a.value;
            case CurveInterpolation.Linear:
                return a.value + (b.value - a.value) * u;
            default:
                var m0 = Slope(lo) * span;
                var m1 = Slope(hi) * span;
                var u2 = u * u;
                var u3 = u2 * u;
                return (2 * u3 - 3 * u2 + 1) * a.value + (u3 - 2 * u2 + u) * m0 + (-2 * u3 + 3 * u2) * b.value + (u3 - u2) * m1;
        }
    }

    // Slope at a key from its neighbours; the end keys are flat so the curve settles there.
    private float Slope(int i)
    {
        if (i == 0 || i == keys.Count - 1) return 0f;
        var prev = keys[i - 1];
        var next = keys[i + 1];
        var dt = next.time - prev.time;
        return dt <= 0f ? 0f : (next.value - prev.value) / dt;
    }
}
