namespace Nature.Engine.UI;

/// <summary>
/// Alpha and interaction switches for a whole subtree. Nested groups combine: alphas multiply,
/// <see cref="interactable"/> and <see cref="blocksRaycasts"/> must hold for every group above,
/// unless a group sets <see cref="ignoreParentGroups"/>, which cuts off the groups above it.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;

    /// <summary>False makes every selectable below non-interactable.</summary>
    public bool interactable = true;

    /// <summary>False lets the pointer pass through every graphic below.</summary>
    public bool blocksRaycasts = true;

    public bool ignoreParentGroups;

    protected override void OnEnable() => UIRegistry.Current.BumpStructure();

    protected override void OnDisable() => UIRegistry.Current.BumpStructure();

    /// <summary>The combined state of the groups on <paramref name="transform"/> and above.</summary>
    public static void Resolve(Transform transform, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var t = transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                alpha *= Math.Clamp(g.alpha, 0f, 1f);
                interactable &= g.interactable;
                blocksRaycasts &= g.blocksRaycasts;
                stop |= g.ignoreParentGroups;
            }
            if (stop) return;
        }
    }
}
