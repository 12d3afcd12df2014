using Nature.Engine;

namespace Nature.Kits.Tweening;

/// <summary>
/// A running change of a value over time. Tweens are created by the factories on this class (or
/// <see cref="KeyedTween"/>) and configured with the <see cref="TweenSettings"/> methods in the same
/// frame; the <see cref="TweenSystem"/> starts them in the frame's animation step, where a tween
/// without delay takes its start value, stops the running tween of the same kind on the same
/// target and shows its start; a delayed one does so when its delay has elapsed. Each later
/// frame advances it by game time (or real time) until it completes, loops or is killed.
/// </summary>
public abstract partial class Tween
{
    internal enum Phase { New, Waiting, Running, Done }

    private Ease _ease = Ease.Linear;
    private Func<float, float>? _customEase;

    protected Tween(float duration)
    {
        Duration = Math.Max(0f, duration);
        TweenSystem.Current.Add(this);
    }

    internal Phase State { get; set; }

    internal double Elapsed { get; set; }

    internal double DelayLeft { get; set; }

    public float Duration { get; }

    public float Delay { get; internal set; }

    /// <summary>Number of cycles; -1 for endless.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public bool IgnoreTimeScale { get; internal set; }

    public Ease Ease => _ease;

    /// <summary>The object the replacement rule looks at, with <see cref="Kind"/>.</summary>
    public object? Target { get; internal set; }

    public string? Kind { get; internal set; }

    /// <summary>Not completed and not killed.</summary>
    public bool IsActive => State != Phase.Done;

    /// <summary>Started (its delay over) and active.</summary>
    public bool IsPlaying => State == Phase.Running;

    internal Action? UpdateCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? StartCallback { get; set; }

    internal void SetEase(Ease ease)
    {
        _ease = ease;
        _customEase = null;
    }

    internal void SetEase(Func<float, float> curve) => _customEase = curve;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/>, jumps to the end and runs the complete callback.</summary>
    public void Kill(bool complete = false)
    {
        if (State == Phase.Done) return;
        if (complete && State != Phase.Running) Start(0);
        if (State == Phase.Done) return;
        if (complete)
        {
            Finish();
            return;
        }
        var wasRunning = State == Phase.Running;
        State = Phase.Done;
        if (wasRunning) OnStopped();
        TweenSystem.Current.Forget(this);
    }

    /// <summary>Reads the start value (when none was given).</summary>
    protected abstract void Begin();

    /// <summary>Writes the value at eased progress <paramref name="u"/> (0 at the start value, 1 at the end value).</summary>
    protected abstract void Apply(float u);

    /// <summary>Killed before completing.</summary>
    protected virtual void OnStopped() { }

    /// <summary>Whether the tweened object still exists.</summary>
    protected virtual bool TargetAlive => Target is not EngineObject o || !o.IsDestroyed;

    internal void Start(double overshoot)
    {
        State = Phase.Running;
        Elapsed = overshoot;
        if (!TargetAlive)
        {
            Drop();
            return;
        }
        Begin();
        Invoke(StartCallback, "start");
        Evaluate();
    }

    internal void Advance(float dt)
    {
        Elapsed += dt;
        Evaluate();
    }

    private void Evaluate()
    {
        if (State != Phase.Running) return;
        if (!TargetAlive)
        {
            Drop();
            return;
        }
        var loops = LoopType == LoopType.None ? 1 : Loops;
        var d = (double)Duration;
        if (d <= 0 || (loops > 0 && Elapsed >= loops * d - 1e-6))
        {
            Finish();
            return;
        }
        var cycles = Elapsed / d;
        var cycle = Math.Floor(cycles);
        var local = (float)(cycles - cycle);
        var forward = LoopType != LoopType.Yoyo || ((long)cycle & 1) == 0;
        ApplyEased(forward ? local : 1f - local);
        Invoke(UpdateCallback, "update");
    }

    private void Finish()
    {
        var loops = LoopType == LoopType.None ? 1 : Loops;
        var end = LoopType == LoopType.Yoyo && loops > 0 && (loops & 1) == 0 ? 0f : 1f;
        ApplyEased(end);
        Invoke(UpdateCallback, "update");
        if (State == Phase.Done) return;
        State = Phase.Done;
        TweenSystem.Current.Forget(this);
        Invoke(CompleteCallback, "complete");
    }

    private void Drop()
    {
        State = Phase.Done;
        TweenSystem.Current.Forget(this);
    }

    private void ApplyEased(float t) => Apply(_customEase is null ? Easing.Evaluate(_ease, t) : _customEase(t));

    private static void Invoke(Action? callback, string which)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Tween {which} callback");
        }
    }
}
