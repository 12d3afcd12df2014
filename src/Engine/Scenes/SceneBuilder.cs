namespace Nature.Engine;

/// <summary>What a scene source or a template loader uses to assemble objects before they wake.</summary>
public static class SceneBuilder
{
    /// <summary>A root object in <paramref name="scene"/> that stays asleep until the build finishes.</summary>
    public static SceneObject CreateRoot(Scene scene, string name, Transform? transform = null) =>
        SceneObject.CreateForBuilding(name, transform ?? new Transform(), scene);

    /// <summary>A child object under <paramref name="parent"/>; asleep while its root is being built.</summary>
    public static SceneObject CreateChild(SceneObject parent, string name, Transform? transform = null)
    {
        var child = SceneObject.CreateForBuilding(name, transform ?? new Transform(), parent.Scene);
        child.Transform.SetParent(parent.Transform, false);
        child.FinishBuilding();
        return child;
    }

    /// <summary>Wakes a root built with <see cref="CreateRoot"/>, running Awake and OnEnable down its tree.</summary>
    public static void Finish(SceneObject root) => root.FinishBuilding();

    /// <summary>Destroys a half-built root without running any of its hooks.</summary>
    public static void Abandon(SceneObject root) => root.DestroyNow();
}
