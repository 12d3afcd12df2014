using System.Numerics;
using Nature.Engine;

namespace Nature.Kits.Tweening;

/// <summary>
/// A smooth path through <see cref="points"/> (local to its object; a Catmull-Rom spline with
/// straight ends). Positions are asked for by fraction of the path's length, 0 at the first point
/// and 1 at the last.
/// </summary>
public sealed class PathCurve : Component
{
    private const int SamplesPerSegment = 24;

    public List<Vector3> points = new();

    private Vector3[] _cached = Array.Empty<Vector3>();
    private int _version = -1;
    private float[] _lengths = Array.Empty<float>();
    private Vector3[] _world = Array.Empty<Vector3>();

    /// <summary>The path's length in world units.</summary>
    public float Length
    {
        get
        {
            Refresh();
            return _lengths.Length == 0 ? 0f : _lengths[^1];
        }
    }

    /// <summary>The world position at <paramref name="fraction"/> (0..1) of the path's length.</summary>
    public Vector3 PointAt(float fraction)
    {
        Refresh();
        var n = _world.Length;
        if (n == 0) return Transform.Position;
        if (n == 1) return _world[0];
        var total = _lengths[^1];
        if (total <= 0f) return _world[0];
        var target = Math.Clamp(fraction, 0f, 1f) * total;
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_lengths[mid] <= target) lo = mid;
            else hi = mid;
        }
        var span = _lengths[hi] - _lengths[lo];
        var along = span <= 0f ? 0f : (target - _lengths[lo]) / span;
        var s = (lo + along) / SamplesPerSegment;
        return Spline(s);
    }

    private void Refresh()
    {
        if (_version == Transform.Version && SameAsCached()) return;
        _version = Transform.Version;
        _cached = points.ToArray();
        _world = new Vector3[_cached.Length];
        for (var i = 0; i < _cached.Length; i++) _world[i] = Transform.TransformPoint(_cached[i]);
        if (_world.Length < 2)
        {
            _lengths = Array.Empty<float>();
            return;
        }
        var samples = (_world.Length - 1) * SamplesPerSegment;
        _lengths = new float[samples + 1];
        var prev = _world[0];
        for (var i = 1; i <= samples; i++)
        {
            var p = Spline((float)i / SamplesPerSegment);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }

    private bool SameAsCached()
    {
        if (points.Count != _cached.Length) return false;
        for (var i = 0; i < _cached.Length; i++)
        {
            if (points[i] != _cached[i]) return false;
        }
        return true;
    }

    // s runs from 0 at the first point to (count - 1) at the last.
    private Vector3 Spline(float s)
    {
        var n = _world.Length;
        var segment = Math.Clamp((int)MathF.Floor(s), 0, n - 2);
        var u = Math.Clamp(s - segment, 0f, 1f);
        var p1 = _world[segment];
        var p2 = _world[segment + 1];
        var p0 = segment > 0 ? _world[segment - 1] : 2f * p1 - p2;
        var p3 = segment + 2 < n ? _world[segment + 2] : 2f * p2 - p1;
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
