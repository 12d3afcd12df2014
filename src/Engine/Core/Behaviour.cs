using System.Collections;

namespace Nature.Engine;

/// <summary>
/// A component with an enabled switch, per-frame hooks and routines. The order of its hooks is
/// written on <see cref="Component"/>. Per-frame work is opt-in: only behaviours whose class
/// overrides <c>Update</c>, <c>LateUpdate</c> or <c>FixedUpdate</c> are called each frame, in the
/// order of <see cref="ExecutionOrderAttribute"/>, then creation order.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed && Awoken) SceneObject.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EnabledState;

    internal override bool WantsEnabled => _enabled;

    internal bool Started { get; set; }

    /// <summary>Routines running for this behaviour; lets stop-all skip the scan when there are none.</summary>
    internal int RunningRoutines { get; set; }

    /// <summary>Delayed calls pending for this behaviour.</summary>
    internal int PendingInvokes { get; set; }

    /// <summary>Positions in the host's dispatch lists, indexed by <see cref="DispatchList"/>.</summary>
    internal readonly int[] Slots = { -1, -1, -1, -1, -1, -1 };

    private HookSet? _hooks;

    internal HookSet Hooks => _hooks ??= HookSet.Of(GetType());

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void FixedUpdate() { }

    /// <summary>The application was paused (true) or resumed (false), as when the window is minimised.</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    protected virtual void OnApplicationFocus(bool focused) { }

    protected virtual void OnApplicationQuit() { }

    internal void CallStart() => Guard(this, static b => b.Start(), nameof(Start));

    internal void CallUpdate() => Guard(this, static b => b.Update(), nameof(Update));

    internal void CallLateUpdate() => Guard(this, static b => b.LateUpdate(), nameof(LateUpdate));

    internal void CallFixedUpdate() => Guard(this, static b => b.FixedUpdate(), nameof(FixedUpdate));

    internal void CallApplicationPause(bool paused) => Guard(this, paused, static (b, p) => b.OnApplicationPause(p), nameof(OnApplicationPause));

    internal void CallApplicationFocus(bool focused) => Guard(this, focused, static (b, f) => b.OnApplicationFocus(f), nameof(OnApplicationFocus));

    internal void CallApplicationQuit() => Guard(this, static b => b.OnApplicationQuit(), nameof(OnApplicationQuit));

    internal override void EnterEnabledState() => EngineHost.Current.Dispatcher.Add(this);

    internal override void LeaveEnabledState() => EngineHost.Current.Dispatcher.Remove(this);

    internal override void ObjectDeactivated() => EngineHost.Current.Routines.StopAll(this);

    internal override void Destroyed()
    {
        var host = EngineHost.Current;
        host.Routines.StopAll(this);
        host.Invokes.CancelAll(this);
        host.Dispatcher.Remove(this);
    }

    // ---- Routines ----

    /// <summary>Starts a routine; its first step runs inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => EngineHost.Current.Routines.Start(this, routine, null);

    /// <summary>Starts a routine by the name of a method returning <see cref="IEnumerator"/>, with at most one argument.</summary>
    public Coroutine StartCoroutine(string methodName, object? argument = null)
    {
        var method = MethodCache.FindRoutine(GetType(), methodName, argument is not null);
        if (method is null)
        {
            Log.Error($"Routine '{methodName}' not found on {GetType().Name} of '{Name}'.");
            return Coroutine.Finished(this);
        }
        IEnumerator routine;
        try
        {
            routine = (IEnumerator)method.Invoke(this, method.GetParameters().Length == 0 ? null : new[] { argument })!;
        }
        catch (System.Reflection.TargetInvocationException ex)
        {
            Report(ex.InnerException ?? ex, methodName);
            return Coroutine.Finished(this);
        }
        return EngineHost.Current.Routines.Start(this, routine, methodName);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) EngineHost.Current.Routines.Stop(routine);
    }

    /// <summary>Stops every routine of this behaviour started by that method name.</summary>
    public void StopCoroutine(string methodName) => EngineHost.Current.Routines.StopByName(this, methodName);

    public void StopAllCoroutines() => EngineHost.Current.Routines.StopAll(this);

    // ---- Delayed calls ----

    /// <summary>Calls a method of this behaviour by name after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => EngineHost.Current.Invokes.Add(this, methodName, delay, -1f);

    /// <summary>Calls a method by name after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) =>
        EngineHost.Current.Invokes.Add(this, methodName, delay, rate);

    public void CancelInvoke() => EngineHost.Current.Invokes.CancelAll(this);

    public void CancelInvoke(string methodName) => EngineHost.Current.Invokes.Cancel(this, methodName);

    public bool IsInvoking() => EngineHost.Current.Invokes.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => EngineHost.Current.Invokes.IsInvoking(this, methodName);
}
