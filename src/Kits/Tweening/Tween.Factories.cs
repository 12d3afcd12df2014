using System.Numerics;
using Nature.Engine;

namespace Nature.Kits.Tweening;

public abstract partial class Tween
{
    // ---- Transforms ----

    public static TransformTween LocalMove(Transform transform, Vector3 to, float duration) =>
        Make(transform, TransformProperty.LocalPosition, to, duration);

    /// <summary>World position.</summary>
    public static TransformTween Move(Transform transform, Vector3 to, float duration) =>
        Make(transform, TransformProperty.Position, to, duration);

    public static TransformTween LocalRotate(Transform transform, Quaternion to, float duration) =>
        MakeRotation(transform, TransformProperty.LocalRotation, to, duration);

    /// <summary>World rotation.</summary>
    public static TransformTween Rotate(Transform transform, Quaternion to, float duration) =>
        MakeRotation(transform, TransformProperty.Rotation, to, duration);

    /// <summary>Local rotation to Euler degrees, the shortest way per axis.</summary>
    public static TransformTween LocalRotateEuler(Transform transform, Vector3 eulerDegrees, float duration) =>
        Make(transform, TransformProperty.LocalEulerAngles, eulerDegrees, duration);

    public static TransformTween RotateEuler(Transform transform, Vector3 eulerDegrees, float duration) =>
        Make(transform, TransformProperty.EulerAngles, eulerDegrees, duration);

    /// <summary>Local scale.</summary>
    public static TransformTween Scale(Transform transform, Vector3 to, float duration) =>
        Make(transform, TransformProperty.LocalScale, to, duration);

    /// <summary>Moves the world position along a path from one fraction of its length to another.</summary>
    public static PathTween Path(Transform transform, PathCurve path, float fromFraction, float toFraction, float duration) =>
        new(transform, path, fromFraction, toFraction, duration);

    /// <summary>Shakes around the current local position by up to <paramref name="intensity"/> per axis.</summary>
    public static ShakeTween Shake(Transform transform, Vector3 intensity, float duration) => new(transform, intensity, duration);

    // ---- Any value ----

    /// <summary>Tweens any value; give a target and kind with <see cref="TweenSettings.SetTarget{T}"/> to join the replacement rule.</summary>
    public static ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp) where T : struct =>
        new(getter, setter, to, duration, lerp);

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        new(getter, setter, to, duration, static (a, b, u) => a + (b - a) * u);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        new(getter, setter, to, duration, static (a, b, u) => a + (b - a) * u);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        new(getter, setter, to, duration, static (a, b, u) => a + (b - a) * u);

    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 to, float duration) =>
        new(getter, setter, to, duration, static (a, b, u) => a + (b - a) * u);

    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration) =>
        new(getter, setter, to, duration, static (a, b, u) => Quaternion.Slerp(a, b, u));

    /// <summary>A plain number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/>.</summary>
    public static ValueTween<float> Value(float from, float to, float duration, Action<float> onValue) =>
        new ValueTween<float>(null, onValue, to, duration, static (a, b, u) => a + (b - a) * u).From(from);

    // ---- Control ----

    /// <summary>Kills every tween on <paramref name="target"/> (of <paramref name="kind"/>, when given); returns how many.</summary>
    public static int Kill(object target, string? kind = null, bool complete = false)
    {
        var found = new List<Tween>();
        TweenSystem.Current.FindActive(target, kind, found);
        foreach (var t in found) t.Kill(complete);
        return found.Count;
    }

    public static bool IsTweening(object target, string? kind = null)
    {
        var found = new List<Tween>();
        TweenSystem.Current.FindActive(target, kind, found);
        return found.Count > 0;
    }

    private static TransformTween Make(Transform transform, TransformProperty property, Vector3 to, float duration)
    {
        var t = new TransformTween(transform, property, duration);
        t.SetTo(to);
        return t;
    }

    private static TransformTween MakeRotation(Transform transform, TransformProperty property, Quaternion to, float duration)
    {
        var t = new TransformTween(transform, property, duration);
        t.SetTo(to);
        return t;
    }
}
