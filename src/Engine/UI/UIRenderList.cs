namespace Nature.Engine.UI;

/// <summary>
/// The visible graphics of every enabled canvas in draw order: canvases by sort order (ties in
/// creation order), then hierarchy order within a canvas (a parent before its children, earlier
/// siblings first); later items draw on top. A renderer calls <see cref="Build"/> once per frame
/// and walks the items; hit tests walk the same list backwards. Building reuses its buffers, so a
/// steady scene allocates nothing.
/// </summary>
public sealed class UIRenderList
{
    private readonly List<UIDrawItem> _items = new();
    private readonly List<UIDrawItem> _scratch = new();
    private readonly List<SortGroup> _groups = new();
    private readonly List<Canvas> _roots = new();
    private int _builtFrame = -1;
    private int _builtStructure = -1;

    /// <summary>The draw list of the running host.</summary>
    public static UIRenderList Current => UIRegistry.Current.RenderList;

    public int Count => _items.Count;

    public UIDrawItem this[int index] => _items[index];

    /// <summary>Rebuilds the list from the canvases as they are now.</summary>
    public void Build()
    {
        var registry = UIRegistry.Current;
        _builtFrame = EngineHost.Current.FrameCount;
        _builtStructure = registry.StructureVersion;
        _items.Clear();
        _scratch.Clear();
        _groups.Clear();
        _roots.Clear();

        foreach (var canvas in registry.Canvases)
        {
            if (canvas.IsRootCanvas) _roots.Add(canvas);
        }
        SortByCreation(_roots);
        foreach (var canvas in _roots) _groups.Add(new SortGroup(canvas, canvas.sortingOrder, _groups.Count, 1f, 0, 0));

        // Nested canvases with their own sort order are found while walking and walked after, as groups of their own.
        for (var g = 0; g < _groups.Count; g++)
        {
            var group = _groups[g];
            var start = _scratch.Count;
            Visit(group.Canvas.Transform, group.Canvas, group.SortingOrder, group.Alpha, isGroupRoot: true);
            _groups[g] = group with { Start = start, Count = _scratch.Count - start };
        }

        SortGroups(_groups);
        foreach (var group in _groups)
        {
            for (var i = 0; i < group.Count; i++) _items.Add(_scratch[group.Start + i]);
        }
    }

    /// <summary>Builds unless the list is from this frame and no canvas, graphic or group was switched since.</summary>
    internal void EnsureBuilt()
    {
        if (_builtFrame != EngineHost.Current.FrameCount || _builtStructure != UIRegistry.Current.StructureVersion) Build();
    }

    private void Visit(Transform t, Canvas canvas, int sortingOrder, float alpha, bool isGroupRoot)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        var count = components.Count;
        var inherited = alpha;
        var hasGraphic = false;
        for (var i = 0; i < count; i++)
        {
            switch (components[i])
            {
                case Graphic:
                    hasGraphic = true;
                    break;
                case CanvasGroup { IsActiveAndEnabled: true } cg:
                    alpha = cg.ignoreParentGroups ? Math.Clamp(cg.alpha, 0f, 1f) : alpha * Math.Clamp(cg.alpha, 0f, 1f);
                    break;
                case Canvas nested when !isGroupRoot:
                    // A disabled canvas hides its subtree; one with its own sort order is walked later as a
                    // group of its own, which applies this object's canvas groups itself.
                    if (!nested.IsActiveAndEnabled) return;
                    if (nested.overrideSorting)
                    {
                        _groups.Add(new SortGroup(nested, nested.sortingOrder, _groups.Count, inherited, 0, 0));
                        return;
                    }
                    canvas = nested;
                    break;
            }
        }
        if (hasGraphic)
        {
            for (var i = 0; i < count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                    _scratch.Add(new UIDrawItem(graphic, canvas, sortingOrder, alpha));
            }
        }
        for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), canvas, sortingOrder, alpha, false);
    }

    private readonly record struct SortGroup(Canvas Canvas, int SortingOrder, int Discovery, float Alpha, int Start, int Count);

    // Insertion sorts: the lists are a handful of canvases, and List.Sort with a comparer allocates.
    private static void SortByCreation(List<Canvas> canvases)
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            for (; j >= 0 && canvases[j].Sequence > c.Sequence; j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = c;
        }
    }

    private static void SortGroups(List<SortGroup> groups)
    {
        for (var i = 1; i < groups.Count; i++)
        {
            var g = groups[i];
            var j = i - 1;
            for (; j >= 0 && Later(groups[j], g); j--) groups[j + 1] = groups[j];
            groups[j + 1] = g;
        }

        static bool Later(SortGroup a, SortGroup b) =>
            a.SortingOrder > b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.Discovery > b.Discovery);
    }
}
