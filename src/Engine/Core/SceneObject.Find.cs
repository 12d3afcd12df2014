namespace Nature.Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// The first component of type T among the loaded scenes, in the engine's one stable order:
    /// scenes in load order, root objects in order, depth-first, components in order.
    /// </summary>
    public static T? FindFirstOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in EngineHost.Current.SceneManagerState.LoadedInOrder())
        {
            foreach (var root in scene.RootsSnapshot())
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type T among the loaded scenes, in the same order as <see cref="FindFirstOfType{T}"/>.</summary>
    public static T[] FindAllOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in EngineHost.Current.SceneManagerState.LoadedInOrder())
        {
            foreach (var root in scene.RootsSnapshot()) root.GetComponentsInChildren(list, includeInactive);
        }
        return list.ToArray();
    }

    /// <summary>
    /// An active object by name, or by a path of names ("Canvas/Panel/Title"; a leading "/" anchors it
    /// at a root), searched in the same stable order.
    /// </summary>
    public static SceneObject? Find(string nameOrPath)
    {
        var anchored = nameOrPath.StartsWith('/');
        var parts = nameOrPath.Trim('/').Split('/');
        foreach (var scene in EngineHost.Current.SceneManagerState.LoadedInOrder())
        {
            foreach (var root in scene.RootsSnapshot())
            {
                var found = anchored ? MatchPath(root, parts) : FindBelow(root, parts);
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>The first active object with that tag.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in EngineHost.Current.SceneManagerState.LoadedInOrder())
        {
            foreach (var root in scene.RootsSnapshot())
            {
                var found = FindTagBelow(root, tag);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindTagBelow(SceneObject o, string tag)
    {
        if (!o._activeInHierarchy) return null;
        if (o._tag == tag) return o;
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var found = FindTagBelow(o.Transform.GetChild(i).SceneObject, tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindBelow(SceneObject o, string[] parts)
    {
        if (!o._activeInHierarchy) return null;
        var match = MatchPath(o, parts);
        if (match is not null) return match;
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var found = FindBelow(o.Transform.GetChild(i).SceneObject, parts);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? MatchPath(SceneObject o, string[] parts)
    {
        if (!o._activeInHierarchy || o.Name != parts[0]) return null;
        var t = o.Transform;
        for (var i = 1; i < parts.Length && t is not null; i++) t = t.Find(parts[i]);
        return t is not null && t.SceneObject._activeInHierarchy ? t.SceneObject : null;
    }
}
