using Nature.Engine;

namespace Nature.Kits.Tweening;

/// <summary>
/// A panel or element that is shown and hidden as a whole. The base switches its object at once;
/// animated panels derive from it and run their own transitions.
/// </summary>
public class DisplayObject : Behaviour
{
    /// <summary>The object's own active flag (not whether its parents are active).</summary>
    public bool ActiveSelf => SceneObject.ActiveSelf;

    public void SetActive(bool value) => SceneObject.SetActive(value);

    /// <summary>Switches off every other display object at the same level, then switches this one on.</summary>
    public void Solo()
    {
        foreach (var other in GetOthersAtSameLevel()) other.SetActive(false);
        SetActive(true);
    }

    /// <summary>
    /// The display objects beside this one: under the same parent in child order, or, for a root
    /// object, every parentless display object of the loaded scenes (inactive ones too).
    /// </summary>
    public List<DisplayObject> GetOthersAtSameLevel()
    {
        var result = new List<DisplayObject>();
        var parent = Transform.Parent;
        if (parent is not null)
        {
            for (var i = 0; i < parent.ChildCount; i++)
            {
                var child = parent.GetChild(i);
                if (child == Transform) continue;
                var d = child.SceneObject.GetComponent<DisplayObject>();
                if (d is not null) result.Add(d);
            }
            return result;
        }
        foreach (var d in SceneObject.FindAllOfType<DisplayObject>(includeInactive: true))
        {
            if (d != this && d.Transform.Parent is null) result.Add(d);
        }
        return result;
    }
}
