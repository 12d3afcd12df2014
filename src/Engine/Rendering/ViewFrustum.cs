using System.Numerics;

namespace Nature.Engine.Rendering;

/// <summary>
/// The space a camera sees, for leaving out what it cannot: a box is tested in camera space against
/// the four sides and the near and far planes. The test is conservative: a box near a corner of
/// the view may pass while just outside it, but a box that shows at all always passes.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Matrix4x4 _view;
    private readonly Vector2 _slope;
    private readonly Vector2 _half;
    private readonly float _near;
    private readonly float _far;

    private ViewFrustum(Matrix4x4 view, Vector2 slope, Vector2 half, float near, float far)
    {
        _view = view;
        _slope = slope;
        _half = half;
        _near = near;
        _far = far;
    }

    /// <summary>
    /// What <paramref name="camera"/> sees drawn at <paramref name="aspect"/> (width ÷ height): a
    /// pyramid widening with distance, or for an orthographic camera a box of its size.
    /// </summary>
    public static ViewFrustum Of(Camera camera, float aspect)
    {
        var t = camera.Transform;
        // Unscaled, as the camera's view is (see Camera.WorldToCameraPoint).
        var view = Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.Rotation));
        if (camera.orthographic)
        {
            var h = camera.orthographicSize;
            return new ViewFrustum(view, Vector2.Zero, new Vector2(h * aspect, h), camera.nearClipPlane, camera.farClipPlane);
        }
        var tan = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        return new ViewFrustum(view, new Vector2(tan * aspect, tan), Vector2.Zero, camera.nearClipPlane, camera.farClipPlane);
    }

    /// <summary>
    /// False when the box <paramref name="local"/>, placed by <paramref name="world"/> (row vectors),
    /// lies wholly outside; <paramref name="depth"/> is its centre's distance along the camera's forward.
    /// </summary>
    public bool Intersects(in Bounds local, in Matrix4x4 world, out float depth)
    {
        var m = world * _view;
        var c = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        // Half-size of the box around the placed box, in camera space.
        var ex = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
        var ey = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
        var ez = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
        depth = c.Z;
        if (c.Z + ez < _near || c.Z - ez > _far) return false;
        // Per side the box's farthest reach into the view: |x| <= slope * z + half (one of slope, half is zero).
        var reachX = _slope.X * c.Z + _slope.X * ez + _half.X + ex;
        var reachY = _slope.Y * c.Z + _slope.Y * ez + _half.Y + ey;
        return MathF.Abs(c.X) <= reachX && MathF.Abs(c.Y) <= reachY;
    }
}
