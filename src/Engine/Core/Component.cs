namespace Nature.Engine;

/// <summary>
/// A part of a scene object. Lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item><c>Awake</c>: once, when the object is first active in the hierarchy (also for a disabled behaviour);</item>
/// <item><c>OnEnable</c>: right after <c>Awake</c>, and whenever the object becomes active in the hierarchy
///   while the behaviour is enabled, or the behaviour is enabled while the object is active;</item>
/// <item><c>Start</c> (behaviours): once, in the frame's start step before the behaviour's first <c>Update</c>,
///   the first time it is enabled and active;</item>
/// <item><c>FixedUpdate</c>, <c>Update</c>, <c>LateUpdate</c> (behaviours): every frame while enabled and active,
///   in the frame order of <see cref="EngineHost"/>;</item>
/// <item><c>OnDisable</c>: when either condition above stops holding, and before <c>OnDestroy</c>;</item>
/// <item><c>OnDestroy</c>: once, when destroyed, only if <c>Awake</c> ran.</item>
/// </list>
/// Each per-frame hook runs behaviours by their class's <see cref="ExecutionOrderAttribute"/> (lower
/// first, default 0), then in creation order: within an object, the order they were added; within a
/// loaded tree, the parent before its children, children in sibling order. A behaviour disabled and
/// enabled again keeps its place. Deactivating an object stops the routines of every
/// behaviour that becomes inactive; disabling a behaviour does not. <c>Destroy</c> takes effect at the
/// end of the frame; <c>DestroyImmediate</c> at once. A hook that throws is reported with the object,
/// the component type and the hook name, and the engine goes on.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _sceneObject?.Name ?? base.Name;
        set
        {
            if (_sceneObject is null) base.Name = value;
            else _sceneObject.Name = value;
        }
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    internal bool Awoken { get; set; }

    /// <summary>True while OnEnable has run and OnDisable has not.</summary>
    internal bool EnabledState { get; set; }

    /// <summary>Order of attachment across the host; breaks ties so iteration order is stable.</summary>
    internal long Sequence { get; set; }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>Whether the component wants to be enabled (always true for plain components).</summary>
    internal virtual bool WantsEnabled => true;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class =>
        SceneObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = false) =>
        SceneObject.SendMessage(methodName, argument, requireReceiver);

    public void BroadcastMessage(string methodName, object? argument = null, bool requireReceiver = false) =>
        SceneObject.BroadcastMessage(methodName, argument, requireReceiver);

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    // The engine calls hooks through these so that failures are isolated and reported in one place.
    // The hooks are static lambdas, cached once, so a call allocates nothing: objects are switched on
    // and off every frame by timelines.
    internal void CallAwake() => Guard(this, static c => c.Awake(), nameof(Awake));

    internal void CallOnEnable() => Guard(this, static c => c.OnEnable(), nameof(OnEnable));

    internal void CallOnDisable() => Guard(this, static c => c.OnDisable(), nameof(OnDisable));

    internal void CallOnDestroy() => Guard(this, static c => c.OnDestroy(), nameof(OnDestroy));

    /// <summary>Runs one hook; a failure is reported with the object, the type and the hook's name.</summary>
    private protected static void Guard<T>(T component, Action<T> hook, string hookName) where T : Component
    {
        try
        {
            hook(component);
        }
        catch (Exception ex)
        {
            component.Report(ex, hookName);
        }
    }

    private protected static void Guard<T, TArg>(T component, TArg argument, Action<T, TArg> hook, string hookName) where T : Component
    {
        try
        {
            hook(component, argument);
        }
        catch (Exception ex)
        {
            component.Report(ex, hookName);
        }
    }

    /// <summary>Reports a failure of one of this component's hooks or routines.</summary>
    internal void Report(Exception ex, string hookName) =>
        Log.Exception(ex, $"'{_sceneObject?.Name ?? base.Name}' {GetType().Name}.{hookName}");

    /// <summary>Called when the component becomes enabled and active (after OnEnable).</summary>
    internal virtual void EnterEnabledState() { }

    /// <summary>Called when the component stops being enabled and active (before OnDisable).</summary>
    internal virtual void LeaveEnabledState() { }

    /// <summary>Called when the object stops being active in the hierarchy.</summary>
    internal virtual void ObjectDeactivated() { }

    /// <summary>Called once when the component is destroyed, after OnDestroy.</summary>
    internal virtual void Destroyed() { }
}
