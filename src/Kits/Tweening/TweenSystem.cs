using Nature.Engine;

namespace Nature.Kits.Tweening;

/// <summary>
/// Runs the tweens in the animation step, after animators and timelines: first the tweens
/// already running advance; then delayed tweens count down and start when due; then tweens
/// created since the last step start (or begin their delay). Starting applies the replacement
/// rule. No allocation per frame once tweens run.
/// </summary>
public sealed class TweenSystem : IAnimationSystem
{
    public const int Order = 300;

    private readonly List<Tween> _running = new();
    private readonly List<Tween> _waiting = new();
    private readonly List<Tween> _new = new();
    private readonly Dictionary<(object, string), Tween> _byKind = new();

    public int AnimationOrder => Order;

    public static TweenSystem Current => EngineHost.Current.GetSystem<TweenSystem>();

    internal Random Random { get; } = new();

    /// <summary>Tweens not yet completed or killed.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _running) if (t.IsActive) n++;
            foreach (var t in _waiting) if (t.IsActive) n++;
            foreach (var t in _new) if (t.IsActive) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => _new.Add(tween);

    internal void Forget(Tween tween)
    {
        if (tween.Target is not null && tween.Kind is not null &&
            _byKind.TryGetValue((tween.Target, tween.Kind), out var current) && ReferenceEquals(current, tween))
            _byKind.Remove((tween.Target, tween.Kind));
    }

    /// <summary>Adds every active tween on <paramref name="target"/> (of <paramref name="kind"/>, when given) to <paramref name="results"/>.</summary>
    public void FindActive(object target, string? kind, List<Tween> results)
    {
        Collect(_running, target, kind, results);
        Collect(_waiting, target, kind, results);
        Collect(_new, target, kind, results);
    }

    public void Animate()
    {
        var game = Time.DeltaTime;
        var real = Time.UnscaledDeltaTime;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _running[i];
            if (t.State != Tween.Phase.Running) continue;
            try
            {
                t.Advance(t.IgnoreTimeScale ? real : game);
            }
            catch (Exception ex)
            {
                Fail(t, ex);
            }
        }
        count = _waiting.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _waiting[i];
            if (t.State != Tween.Phase.Waiting) continue;
            t.DelayLeft -= t.IgnoreTimeScale ? real : game;
            if (t.DelayLeft <= 1e-6) Begin(t, Math.Max(0, -t.DelayLeft));
        }
        // Tweens created by callbacks during this loop are taken in the same pass.
        for (var i = 0; i < _new.Count; i++)
        {
            var t = _new[i];
            if (t.State != Tween.Phase.New) continue;
            if (t.Delay > 0f)
            {
                t.State = Tween.Phase.Waiting;
                t.DelayLeft = t.Delay;
                _waiting.Add(t);
            }
            else
            {
                Begin(t, 0);
            }
        }
        _new.Clear();
        _running.RemoveAll(static t => t.State == Tween.Phase.Done);
        _waiting.RemoveAll(static t => t.State != Tween.Phase.Waiting);
    }

    private void Begin(Tween tween, double overshoot)
    {
        if (tween.Target is not null && tween.Kind is not null)
        {
            var key = (tween.Target, tween.Kind);
            if (_byKind.TryGetValue(key, out var old) && !ReferenceEquals(old, tween)) old.Kill();
            _byKind[key] = tween;
        }
        _running.Add(tween);
        try
        {
            tween.Start(overshoot);
        }
        catch (Exception ex)
        {
            Fail(tween, ex);
        }
    }

    // A tween whose value cannot be written is dropped so the others go on.
    private static void Fail(Tween tween, Exception ex)
    {
        Log.Exception(ex, $"Tween of {tween.Kind ?? tween.GetType().Name} on {tween.Target ?? "nothing"}");
        tween.Kill();
    }

    private static void Collect(List<Tween> list, object target, string? kind, List<Tween> results)
    {
        foreach (var t in list)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target) && (kind is null || t.Kind == kind) && !results.Contains(t)) results.Add(t);
        }
    }
}
