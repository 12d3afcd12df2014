using Nature.Engine.Animation;

namespace Nature.Kits.Tweening;

/// <summary>Chained settings of a tween, applied in the frame it is created (before it starts).</summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = Math.Max(0f, seconds);
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.SetEase(ease);
        return tween;
    }

    /// <summary>Eases with a curve authored over 0..1.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        tween.SetEase(curve.Evaluate);
        return tween;
    }

    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        tween.SetEase(curve);
        return tween;
    }

    /// <summary><paramref name="loops"/> cycles (-1 endless) of <paramref name="type"/>.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops == 0 ? 1 : loops;
        tween.LoopType = type;
        return tween;
    }

    /// <summary>Advance in real time, ignoring the time scale.</summary>
    public static T SetIgnoreTimeScale<T>(this T tween, bool ignore = true) where T : Tween
    {
        tween.IgnoreTimeScale = ignore;
        return tween;
    }

    /// <summary>Puts the tween under the replacement rule for <paramref name="kind"/> on <paramref name="target"/> (see <see cref="TweenKinds"/>).</summary>
    public static T SetTarget<T>(this T tween, object target, string kind) where T : Tween
    {
        tween.Target = target;
        tween.Kind = kind;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.StartCallback += callback;
        return tween;
    }

    /// <summary>After every written value.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.UpdateCallback += callback;
        return tween;
    }

    /// <summary>When the last cycle ends (never for endless loops or killed tweens).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.CompleteCallback += callback;
        return tween;
    }
}
