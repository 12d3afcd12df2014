namespace Nature.Engine;

/// <summary>Base of everything that lives in a scene: scene objects and their components.</summary>
public abstract class EngineObject
{
    private string _name = "";

    /// <summary>The object's name; a component's name is its scene object's.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once destroyed; a destroyed object must not be used again.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between <see cref="Destroy(EngineObject, float)"/> and the end of the frame.</summary>
    public bool IsPendingDestroy { get; internal set; }

    /// <summary>Null-and-destroyed test in one call: what game code means by "the object exists".</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys at the end of the frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        EngineHost.Current.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys now, running OnDisable and OnDestroy inside the call.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case SceneObject so: so.DestroyNow(); break;
            case Transform t: t.SceneObject.DestroyNow(); break;
            case Component c: c.SceneObject.RemoveComponentNow(c); break;
        }
    }

    /// <summary>Moves a root object (or the root of the given object) into the scene that survives single loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var so = obj switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => throw new ArgumentException("Only scene objects and components can survive scene loads.", nameof(obj)),
        };
        SceneManager.MoveToSurvivors(so.Transform.Root.SceneObject);
    }

    /// <summary>Deep-copies an object tree (or the tree of a component, returning the copy's matching component).</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, worldPositionStays);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
