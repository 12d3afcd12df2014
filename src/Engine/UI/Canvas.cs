using System.Numerics;

namespace Nature.Engine.UI;

/// <summary>
/// A screen-space overlay canvas: its graphics are drawn over every camera, in screen pixels. A root
/// canvas (no enabled canvas above it) takes the screen's size divided by its scale factor (from a
/// <see cref="CanvasScaler"/> on the same object) and is scaled by that factor. Canvases draw in
/// ascending <see cref="sortingOrder"/>, ties in creation order; a nested canvas draws with its
/// parent's graphics in hierarchy order unless <see cref="overrideSorting"/> gives it its own place.
/// Needs a <see cref="RectTransform"/> (create the object with <c>SceneObject.Create&lt;RectTransform&gt;</c>).
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;

    /// <summary>For a nested canvas: sort by its own <see cref="sortingOrder"/> instead of drawing inside its parent canvas.</summary>
    public bool overrideSorting;

    private int _screenVersion;
    private Vector2 _screenSize = new(-1f, -1f);
    private float _scaleFactor = 1f;

    /// <summary>The screen size this canvas was last laid out for, in pixels.</summary>
    internal Vector2 ScreenSize => _screenSize;

    /// <summary>The factor found by the last <see cref="ScreenVersion"/> check.</summary>
    internal float LastScaleFactor => _scaleFactor;

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"Canvas on '{Name}' needs a RectTransform.");

    /// <summary>Screen pixels per canvas unit: the root canvas's scaler factor (1 without a scaler).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root != this) return root.ScaleFactor;
            ScreenVersion();
            return _scaleFactor;
        }
    }

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas => ParentCanvas() is null;

    /// <summary>The topmost enabled canvas of this one's hierarchy (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas(); p is not null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>The sort order this canvas draws with: its own when root or overriding, else its parent's.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            var parent = ParentCanvas();
            return parent is null || overrideSorting ? sortingOrder : parent.EffectiveSortingOrder;
        }
    }

    /// <summary>Makes every layout and draw list rebuild at the next query (after changing fields such as sort orders or scaler settings mid-frame).</summary>
    public static void ForceUpdateCanvases() => UIRegistry.Current.BumpStructure();

    protected override void Awake()
    {
        if (Transform is not UI.RectTransform)
            Log.Error($"Canvas on '{Name}' needs a RectTransform; create the object with SceneObject.Create<RectTransform>.");
    }

    protected override void OnEnable()
    {
        var registry = UIRegistry.Current;
        registry.Canvases.Add(this);
        registry.BumpStructure();
    }

    protected override void OnDisable()
    {
        var registry = UIRegistry.Current;
        registry.Canvases.Remove(this);
        registry.BumpStructure();
    }

    /// <summary>Checks the screen size and scale factor; the returned number changes when either did.</summary>
    internal int ScreenVersion()
    {
        var host = EngineHost.Current;
        var size = new Vector2(host.ScreenWidth, host.ScreenHeight);
        var scaler = GetComponent<CanvasScaler>();
        var factor = scaler is { IsActiveAndEnabled: true } ? scaler.ComputeScaleFactor(host.ScreenWidth, host.ScreenHeight) : 1f;
        if (!(factor > 0f) || float.IsInfinity(factor)) factor = 1f;
        if (size != _screenSize || factor != _scaleFactor)
        {
            _screenSize = size;
            _scaleFactor = factor;
            _screenVersion++;
            UIRegistry.Current.BumpLayout();
        }
        return _screenVersion;
    }

    internal Canvas? ParentCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas c && c.IsActiveAndEnabled) return c;
            }
        }
        return null;
    }
}
