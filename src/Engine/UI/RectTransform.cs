using System.Numerics;

namespace Nature.Engine.UI;

/// <summary>
/// A transform for UI: a rectangle placed by anchors (fractions of the parent's rectangle), a pivot,
/// an anchored position and a size delta. Under a screen-space overlay canvas, world units are
/// screen pixels (origin bottom-left, y up). Layout is recomputed on demand, when this element's
/// values, its parent's rectangle or the screen size changed; local rotation and scale come from
/// <see cref="Transform"/>. Setting the local position directly moves the anchored position.
/// </summary>
public class RectTransform : Transform
{
    [SerializeField] private Vector2 anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchoredPosition;
    [SerializeField] private Vector2 sizeDelta = new(100f, 100f);

    private readonly Vector3[] _worldCorners = new Vector3[4];
    private UIRect _rect;
    private int _rectVersion;
    private int _inputVersion;
    private int _seenInputVersion = -1;
    private int _seenParentVersion = -1;
    private Transform? _seenParent;
    private bool _seenScreenDriven;
    private bool _laidOut;
    private Vector2 _writtenLocal;
    private int _checkedStamp = -1;
    private int _cornersVersion = -1;
    private bool _writing;
    private Vector2 _boundsMin;
    private Vector2 _boundsMax;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetInput(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetInput(ref anchorMax, value);
    }

    /// <summary>The point the element is placed, rotated and scaled by, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => SetInput(ref pivot, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureLayout();
            return anchoredPosition;
        }
        set => SetInput(ref anchoredPosition, value);
    }

    /// <summary>Size beyond the span of the anchors (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetInput(ref sizeDelta, value);
    }

    /// <summary>The rectangle in local space (the pivot at the origin); sizes never go below 0.</summary>
    public UIRect Rect
    {
        get
        {
            EnsureLayout();
            return _rect;
        }
    }

    /// <summary>Sets the size along one axis (0 = width, 1 = height) whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        EnsureLayout();
        var d = sizeDelta;
        if (axis == 0) d.X += size - _rect.Width;
        else d.Y += size - _rect.Height;
        SizeDelta = d;
    }

    /// <summary>Fills <paramref name="corners"/> (length 4) with the world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var cached = WorldCorners();
        for (var i = 0; i < 4; i++) corners[i] = cached[i];
    }

    /// <summary>Fills <paramref name="corners"/> (length 4) with the local corners in the same order.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>The pivot in world space: for an overlay canvas, the element's position in screen pixels.</summary>
    public Vector3 WorldPivot
    {
        get
        {
            EnsureLayout();
            return Position;
        }
    }

    /// <summary>Brings this element's layout (and its parents') up to date now.</summary>
    public void ForceUpdateRectTransforms() => EnsureLayout();

    /// <summary>The rectangle as of the last layout, without checking for changes (call after <see cref="WorldCorners"/>).</summary>
    internal UIRect LaidOutRect => _rect;

    /// <summary>The cached world corners, current after the call; shared, do not keep.</summary>
    internal Vector3[] WorldCorners()
    {
        EnsureLayout();
        RefreshCorners();
        return _worldCorners;
    }

    /// <summary>
    /// Whether a screen point falls in the world quad (overlay canvases: world units are pixels),
    /// for callers that checked the screen this query. A bounding-box test rejects most points first.
    /// </summary>
    internal bool QuadContains(Vector2 p, UIRegistry registry)
    {
        EnsureLayout(registry);
        RefreshCorners();
        if (p.X < _boundsMin.X || p.Y < _boundsMin.Y || p.X > _boundsMax.X || p.Y > _boundsMax.Y) return false;
        if (_rect.Width <= 0f || _rect.Height <= 0f) return false;
        var c = _worldCorners;
        return Graphic.QuadContains(c[0], c[1], c[2], c[3], p);
    }

    private void RefreshCorners()
    {
        if (_cornersVersion != Version)
        {
            var m = LocalToWorldMatrix;
            var r = _rect;
            _worldCorners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
            _worldCorners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
            _worldCorners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
            _worldCorners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
            var min = Vector3.Min(Vector3.Min(_worldCorners[0], _worldCorners[1]), Vector3.Min(_worldCorners[2], _worldCorners[3]));
            var max = Vector3.Max(Vector3.Max(_worldCorners[0], _worldCorners[1]), Vector3.Max(_worldCorners[2], _worldCorners[3]));
            _boundsMin = new Vector2(min.X, min.Y);
            _boundsMax = new Vector2(max.X, max.Y);
            _cornersVersion = Version;
        }
    }

    protected override void OnTransformChanged()
    {
        if (!_writing && EngineHost.HasCurrent) UIRegistry.Current.BumpLayout();
    }

    private void SetInput(ref Vector2 field, Vector2 value)
    {
        EnsureLayout();
        if (field == value) return;
        field = value;
        _inputVersion++;
        UIRegistry.Current.BumpLayout();
        EnsureLayout();
    }

    /// <summary>Recomputes the rectangle and local position when anything they depend on changed.</summary>
    internal void EnsureLayout()
    {
        var registry = UIRegistry.Current;
        registry.CheckScreen();
        EnsureLayout(registry);
    }

    /// <summary>As <see cref="EnsureLayout()"/>, for callers that already checked the screen this query.</summary>
    internal void EnsureLayout(UIRegistry registry)
    {
        if (_checkedStamp == registry.LayoutStamp) return;

        var parent = Parent;
        var parentRect = parent as RectTransform;
        var canvas = parentRect is null ? ScreenCanvas() : null;
        int parentVersion;
        if (parentRect is not null)
        {
            parentRect.EnsureLayout(registry);
            parentVersion = parentRect._rectVersion;
        }
        else
        {
            parentVersion = canvas?.ScreenVersion() ?? 0;
        }

        var local = LocalPosition;
        var movedByHand = _laidOut && (local.X != _writtenLocal.X || local.Y != _writtenLocal.Y);
        var screenDriven = canvas is not null;
        if (_laidOut && !movedByHand && parent == _seenParent && parentVersion == _seenParentVersion
            && _inputVersion == _seenInputVersion && screenDriven == _seenScreenDriven)
        {
            _checkedStamp = registry.LayoutStamp;
            return;
        }
        UIRect newRect;
        Vector2 newLocal;
        if (canvas is not null)
        {
            var screen = canvas.ScreenSize;
            var factor = canvas.LastScaleFactor;
            newRect = new UIRect(-pivot.X * screen.X / factor, -pivot.Y * screen.Y / factor, screen.X / factor, screen.Y / factor);
            newLocal = pivot * screen;
            var scale = new Vector3(factor, factor, 1f);
            if (LocalScale != scale)
            {
                _writing = true;
                LocalScale = scale;
                _writing = false;
            }
        }
        else
        {
            var parentArea = parentRect?._rect ?? default;
            var lo = parentArea.PointAt(anchorMin);
            var hi = parentArea.PointAt(anchorMax);
            var size = Vector2.Max(hi - lo + sizeDelta, Vector2.Zero);
            newRect = new UIRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            var reference = Vector2.Lerp(lo, hi, pivot);
            // A hand-set local position (or a re-parent that kept the world pose) becomes the new anchored position.
            if (movedByHand) anchoredPosition = new Vector2(local.X, local.Y) - reference;
            newLocal = reference + anchoredPosition;
        }

        _seenParent = parent;
        _seenParentVersion = parentVersion;
        _seenInputVersion = _inputVersion;
        _seenScreenDriven = screenDriven;
        _laidOut = true;
        _writtenLocal = newLocal;
        if (local.X != newLocal.X || local.Y != newLocal.Y)
        {
            // Layout's own writes leave other layouts alone: only this subtree moved, and its
            // transform versions already say so.
            _writing = true;
            LocalPosition = new Vector3(newLocal.X, newLocal.Y, local.Z);
            _writing = false;
        }
        if (newRect != _rect)
        {
            _rect = newRect;
            _rectVersion++;
        }
        _checkedStamp = registry.LayoutStamp;
    }

    /// <summary>The enabled canvas on this object when no parent rectangle contains it: the screen sizes it.</summary>
    private Canvas? ScreenCanvas()
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas c && c.IsActiveAndEnabled) return c;
        }
        return null;
    }
}
