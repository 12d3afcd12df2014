using Nature.Engine;

/// <summary>Finds the named points authors place in a tree ("@@head@@", "@@fail-text@@"), at any depth.</summary>
public static class NamedChild
{
    /// <summary>The first object below <paramref name="root"/> (not the root itself) with that name, depth-first, inactive ones included.</summary>
    public static Transform? Find(Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Name == name) return child;
            var found = Find(child, name);
            if (found is not null) return found;
        }
        return null;
    }
}
