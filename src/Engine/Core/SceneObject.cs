namespace Nature.Engine;

/// <summary>
/// An object in a scene: a name, tag, layer, active flag, a transform and an ordered list of components.
/// New objects are roots of the active scene. See <see cref="Component"/> for the lifecycle.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private bool _building;
    private string _tag = "Untagged";
    private int _layer;

    /// <summary>Creates an active root object in the active scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, new Transform(), null, false)
    {
    }

    private SceneObject(string name, Transform transform, Scene? scene, bool building)
    {
        Name = name;
        _building = building;
        var host = EngineHost.Current;
        Scene = scene ?? host.SceneManagerState.ActiveSceneOrDefault();
        Transform = transform;
        AttachComponent(transform);
        Scene.AddRoot(this);
        UpdateActiveInHierarchy(true);
    }

    /// <summary>Creates an active root object whose transform is of a given kind (for example a rect transform).</summary>
    public static SceneObject Create<TTransform>(string name) where TTransform : Transform, new() =>
        new(name, new TTransform(), null, false);

    /// <summary>
    /// Creates a root that stays asleep (no Awake, no OnEnable) until <see cref="FinishBuilding"/>,
    /// so loaders can assemble a whole tree and its fields before anything wakes.
    /// </summary>
    internal static SceneObject CreateForBuilding(string name, Transform transform, Scene scene) =>
        new(name, transform, scene, true);

    /// <summary>Wakes a tree built with <see cref="CreateForBuilding"/>.</summary>
    internal void FinishBuilding()
    {
        if (!_building) return;
        _building = false;
        UpdateActiveInHierarchy(Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
    }

    internal bool IsBuilding => _building;

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to.</summary>
    public Scene Scene { get; internal set; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Layer index 0..31, used by ray-cast masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31.");
            _layer = value;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        UpdateActiveInHierarchy(ParentActive);
    }

    private bool ParentActive => Transform.Parent?.SceneObject._activeInHierarchy ?? true;

    /// <summary>Recomputes active-in-hierarchy here and below, running the matching hooks.</summary>
    internal void UpdateActiveInHierarchy(bool parentActive)
    {
        var now = parentActive && _activeSelf && !_building && !IsDestroyed;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            for (var i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (!c.Awoken)
                {
                    c.Awoken = true;
                    c.CallAwake();
                    if (_activeInHierarchy != now) return;
                }
                RefreshEnabledState(c);
                if (_activeInHierarchy != now) return;
            }
        }
        else
        {
            for (var i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                RefreshEnabledState(c);
                c.ObjectDeactivated();
                if (_activeInHierarchy != now) return;
            }
        }
        var children = Transform.ChildrenSnapshot();
        foreach (var child in children)
        {
            if (_activeInHierarchy != now) return;
            if (child.Parent == Transform) child.SceneObject.UpdateActiveInHierarchy(now);
        }
    }

    /// <summary>Brings a component's enabled state in line with its object and its own switch.</summary>
    internal void RefreshEnabledState(Component c)
    {
        var want = _activeInHierarchy && c.Awoken && c.WantsEnabled && !c.IsDestroyed;
        if (want == c.EnabledState) return;
        c.EnabledState = want;
        if (want)
        {
            c.CallOnEnable();
            if (c.EnabledState) c.EnterEnabledState();
        }
        else
        {
            c.LeaveEnabledState();
            c.CallOnDisable();
        }
    }

    // ---- Adding and removing components ----

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("An object has exactly one transform, made with the object.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        c.Attach(this);
        c.Sequence = EngineHost.Current.NextSequence();
        _components.Add(c);
        if (_activeInHierarchy)
        {
            c.Awoken = true;
            c.CallAwake();
            RefreshEnabledState(c);
        }
        return c;
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform)
        {
            DestroyNow();
            return;
        }
        c.IsPendingDestroy = true;
        if (c.EnabledState)
        {
            c.EnabledState = false;
            c.LeaveEnabledState();
            c.CallOnDisable();
        }
        if (c.Awoken) c.CallOnDestroy();
        c.Destroyed();
        c.IsDestroyed = true;
        _components.Remove(c);
    }

    // ---- Destruction ----

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        MarkPending(this);
        DisableTree(this);
        DestroyTree(this);
        Transform.DetachFromHierarchy();
        Scene.RemoveRoot(this);
        MarkDestroyed(this);

        static void MarkPending(SceneObject o)
        {
            o.IsPendingDestroy = true;
            foreach (var child in o.Transform.ChildrenSnapshot()) MarkPending(child.SceneObject);
        }

        static void DisableTree(SceneObject o)
        {
            var wasActive = o._activeInHierarchy;
            o._activeInHierarchy = false;
            foreach (var c in o._components.ToArray())
            {
                if (c.EnabledState)
                {
                    c.EnabledState = false;
                    c.LeaveEnabledState();
                    c.CallOnDisable();
                }
                if (wasActive) c.ObjectDeactivated();
            }
            foreach (var child in o.Transform.ChildrenSnapshot()) DisableTree(child.SceneObject);
        }

        static void DestroyTree(SceneObject o)
        {
            foreach (var c in o._components.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (c.Awoken) c.CallOnDestroy();
                c.Destroyed();
            }
            foreach (var child in o.Transform.ChildrenSnapshot()) DestroyTree(child.SceneObject);
        }

        static void MarkDestroyed(SceneObject o)
        {
            foreach (var child in o.Transform.ChildrenSnapshot()) MarkDestroyed(child.SceneObject);
            foreach (var c in o._components) c.IsDestroyed = true;
            o.IsDestroyed = true;
        }
    }

    /// <summary>Moves this root and its tree into another scene (used for scene moves and survivors).</summary>
    internal void MoveToScene(Scene target)
    {
        if (Scene == target) return;
        Scene.RemoveRoot(this);
        SetSceneRecursive(target);
        target.AddRoot(this);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetSceneRecursive(scene);
    }

    public override string ToString() => Name;
}
