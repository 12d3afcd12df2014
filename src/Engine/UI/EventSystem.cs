using System.Numerics;

namespace Nature.Engine.UI;

/// <summary>
/// Turns the primary pointer into UI and world pointer events, once per frame in its Update.
/// Hit testing finds every raycast-target graphic under the pointer, topmost first (canvas sort
/// order, then hierarchy order: later siblings and children on top), skipping graphics under a
/// canvas group that does not block raycasts. When no graphic is hit, the registered world hit
/// testers are asked. Events go to the nearest object up the hierarchy that handles them:
/// enter and exit as the pointer moves between objects; down on press; begin-drag, drag and
/// end-drag once the pointer moved <see cref="dragThreshold"/> pixels while pressed; up on release
/// to the object that took the down; click when the release is over the object that took the
/// press and the press did not turn into a drag of another object.
/// The most recently enabled event system is <see cref="Current"/>; only it processes input.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public float dragThreshold = 10f;

    private readonly PointerEventData _pointer = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly List<WorldHit> _worldHits = new();
    private List<SceneObject> _hovered = new();
    private List<SceneObject> _chain = new();
    private readonly List<RaycastResult> _overHits = new();
    private int _overFrame = -1;
    private int _overStructure = -1;
    private Vector2 _overPosition;

    /// <summary>The event system that processes input, or null when none is enabled.</summary>
    public static EventSystem? Current
    {
        get
        {
            var list = UIRegistry.Current.EventSystems;
            return list.Count == 0 ? null : list[^1];
        }
    }

    /// <summary>The primary pointer as of the last processed frame.</summary>
    public PointerEventData PointerData => _pointer;

    /// <summary>The object the pointer is over (its hit, not its handler), or null.</summary>
    public SceneObject? PointerEnterObject => _pointer.PointerEnter;

    /// <summary>Lets world objects take pointer events through <paramref name="raycaster"/>.</summary>
    public static void AddWorldRaycaster(IWorldRaycaster raycaster)
    {
        var list = UIRegistry.Current.WorldRaycasters;
        if (list.Contains(raycaster)) return;
        var i = 0;
        while (i < list.Count && list[i].SortOrder >= raycaster.SortOrder) i++;
        list.Insert(i, raycaster);
    }

    public static void RemoveWorldRaycaster(IWorldRaycaster raycaster) => UIRegistry.Current.WorldRaycasters.Remove(raycaster);

    /// <summary>
    /// Fills <paramref name="results"/> with the UI graphics under <paramref name="screenPoint"/>, topmost
    /// first. World objects are not included (see <see cref="RaycastWorld"/>).
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results) => RaycastUI(screenPoint, results);

    /// <summary>The UI hit test behind <see cref="RaycastAll"/>, usable without an event system.</summary>
    public static void RaycastUI(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var registry = UIRegistry.Current;
        registry.CheckScreen();
        var list = registry.RenderList;
        list.EnsureBuilt();
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var item = list[i];
            var g = item.Graphic;
            if (!g.raycastTarget || g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            if (!g.ContainsScreenPoint(screenPoint, registry)) continue;
            CanvasGroup.Resolve(g.Transform, out _, out _, out var blocks);
            if (!blocks) continue;
            results.Add(new RaycastResult
            {
                SceneObject = g.SceneObject,
                Graphic = g,
                Canvas = item.Canvas,
                SortingOrder = item.SortingOrder,
                Depth = i,
                ScreenPosition = screenPoint,
                WorldPosition = new Vector3(screenPoint, 0f),
                WorldNormal = -Vector3.UnitZ,
            });
        }
    }

    /// <summary>Fills <paramref name="hits"/> from the first world hit tester (highest order first) that finds anything.</summary>
    public static void RaycastWorld(Vector2 screenPoint, List<WorldHit> hits)
    {
        hits.Clear();
        foreach (var raycaster in UIRegistry.Current.WorldRaycasters)
        {
            if (raycaster.Raycast(screenPoint, hits) && hits.Count > 0) return;
        }
    }

    /// <summary>Whether any UI element is under the pointer.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(Input.MousePosition);

    public bool IsPointerOverGameObject(Vector2 screenPoint) => HitsAt(screenPoint).Count > 0;

    /// <summary>Whether a UI element under the pointer belongs to a selectable (button, toggle, slider, input field).</summary>
    public bool IsPointerOverSelectable() => IsPointerOverSelectable(Input.MousePosition);

    public bool IsPointerOverSelectable(Vector2 screenPoint)
    {
        var hits = HitsAt(screenPoint);
        for (var i = 0; i < hits.Count; i++)
        {
            if (hits[i].SceneObject!.GetComponentInParent<Selectable>() is not null) return true;
        }
        return false;
    }

    /// <summary>Sends pointer-down to the nearest handler from <paramref name="target"/> up; returns the object that took it.</summary>
    public static SceneObject? ExecutePointerDown(SceneObject target, PointerEventData? data = null)
    {
        data ??= DataAt(target);
        data.Reset();
        data.RawPointerPress = target;
        var pressed = PointerEvents.ExecuteHierarchy(target, data, PointerEvents.Down)
            ?? PointerEvents.GetEventHandler<IPointerClickHandler>(target);
        data.PointerPress = pressed;
        data.EligibleForClick = true;
        return pressed;
    }

    /// <summary>Sends pointer-up to the nearest handler from <paramref name="target"/> up; returns the object that took it.</summary>
    public static SceneObject? ExecutePointerUp(SceneObject target, PointerEventData? data = null)
    {
        data ??= DataAt(target);
        data.Reset();
        var handler = PointerEvents.ExecuteHierarchy(target, data, PointerEvents.Up);
        data.PointerPress = null;
        return handler;
    }

    /// <summary>A whole tap on <paramref name="target"/>: down, up, and the click (when the same object takes it).</summary>
    public static void SimulatePress(SceneObject target)
    {
        var data = DataAt(target);
        var pressed = ExecutePointerDown(target, data);
        if (pressed is not null) PointerEvents.Execute(pressed, data, PointerEvents.Up);
        var clicked = PointerEvents.GetEventHandler<IPointerClickHandler>(target);
        if (clicked is not null && clicked == pressed)
        {
            data.Reset();
            data.ClickCount = 1;
            PointerEvents.Execute(clicked, data, PointerEvents.Click);
        }
        data.PointerPress = null;
    }

    protected override void OnEnable() => UIRegistry.Current.EventSystems.Add(this);

    protected override void OnDisable()
    {
        UIRegistry.Current.EventSystems.Remove(this);
        _hovered.Clear();
        _pointer.PointerEnter = null;
        _pointer.PointerPress = null;
        _pointer.RawPointerPress = null;
        _pointer.PointerDrag = null;
        _pointer.Dragging = false;
    }

    protected override void Update()
    {
        if (Current != this) return;
        ProcessPointer();
    }

    private void ProcessPointer()
    {
        var data = _pointer;
        var position = Input.MousePosition;
        data.Delta = position - data.Position;
        data.Position = position;
        data.Button = 0;
        data.PointerCurrentRaycast = FirstHit(position);
        var target = data.PointerCurrentRaycast.SceneObject;

        UpdateHover(data, target);
        if (Input.GetMouseButtonDown(0)) Press(data, target);
        else if (Input.GetMouseButton(0)) Move(data);
        if (Input.GetMouseButtonUp(0)) Release(data, target);
    }

    private RaycastResult FirstHit(Vector2 position)
    {
        RaycastUI(position, _hits);
        if (_hits.Count > 0) return _hits[0];
        RaycastWorld(position, _worldHits);
        if (_worldHits.Count == 0) return default;
        var w = _worldHits[0];
        return new RaycastResult
        {
            SceneObject = w.Target,
            Distance = w.Distance,
            ScreenPosition = position,
            WorldPosition = w.Point,
            WorldNormal = w.Normal,
            IsWorld = true,
        };
    }

    private void Press(PointerEventData data, SceneObject? target)
    {
        data.Delta = Vector2.Zero;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        data.Dragging = false;
        data.ClickCount = 0;
        data.PointerDrag = null;
        if (target is null)
        {
            data.PointerPress = null;
            data.RawPointerPress = null;
            data.EligibleForClick = false;
            return;
        }
        ExecutePointerDown(target, data);
        data.PointerDrag = PointerEvents.GetEventHandler<IDragHandler>(target);
    }

    private void Move(PointerEventData data)
    {
        if (data.PointerDrag is null) return;
        if (!EngineObject.IsAlive(data.PointerDrag))
        {
            data.PointerDrag = null;
            data.Dragging = false;
            return;
        }
        if (!data.Dragging && Vector2.DistanceSquared(data.Position, data.PressPosition) >= dragThreshold * dragThreshold)
        {
            data.Reset();
            PointerEvents.Execute(data.PointerDrag, data, PointerEvents.BeginDrag);
            data.Dragging = true;
            // Dragging something other than what was pressed releases the press: no click follows.
            if (data.PointerPress is not null && data.PointerPress != data.PointerDrag)
            {
                data.Reset();
                PointerEvents.Execute(data.PointerPress, data, PointerEvents.Up);
                data.EligibleForClick = false;
                data.PointerPress = null;
                data.RawPointerPress = null;
            }
        }
        if (data.Dragging && data.Delta != Vector2.Zero)
        {
            data.Reset();
            PointerEvents.Execute(data.PointerDrag, data, PointerEvents.Drag);
        }
    }

    private void Release(PointerEventData data, SceneObject? target)
    {
        var pressed = data.PointerPress;
        if (pressed is not null)
        {
            data.Reset();
            PointerEvents.Execute(pressed, data, PointerEvents.Up);
            var clickHandler = PointerEvents.GetEventHandler<IPointerClickHandler>(target);
            if (data.EligibleForClick && clickHandler == pressed)
            {
                data.Reset();
                data.ClickCount = 1;
                PointerEvents.Execute(pressed, data, PointerEvents.Click);
            }
        }
        if (data.PointerDrag is not null && data.Dragging)
        {
            data.Reset();
            PointerEvents.Execute(data.PointerDrag, data, PointerEvents.EndDrag);
        }
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        data.EligibleForClick = false;
    }

    /// <summary>Exit for the objects the pointer left, enter for the ones it reached (each object only its own handlers).</summary>
    private void UpdateHover(PointerEventData data, SceneObject? target)
    {
        if (target == data.PointerEnter && (target is null || EngineObject.IsAlive(target))) return;
        _chain.Clear();
        for (var t = target?.Transform; t is not null; t = t.Parent) _chain.Add(t.SceneObject);
        foreach (var old in _hovered)
        {
            if (_chain.Contains(old) || !EngineObject.IsAlive(old)) continue;
            data.Reset();
            PointerEvents.Execute(old, data, PointerEvents.Exit);
        }
        data.PointerEnter = target;
        foreach (var reached in _chain)
        {
            if (_hovered.Contains(reached)) continue;
            data.Reset();
            PointerEvents.Execute(reached, data, PointerEvents.Enter);
        }
        (_hovered, _chain) = (_chain, _hovered);
    }

    private List<RaycastResult> HitsAt(Vector2 screenPoint)
    {
        var frame = EngineHost.Current.FrameCount;
        var structure = UIRegistry.Current.StructureVersion;
        if (frame != _overFrame || structure != _overStructure || screenPoint != _overPosition)
        {
            RaycastUI(screenPoint, _overHits);
            _overFrame = frame;
            _overStructure = structure;
            _overPosition = screenPoint;
        }
        return _overHits;
    }

    private static PointerEventData DataAt(SceneObject target)
    {
        var position = target.Transform is RectTransform rt ? new Vector2(rt.WorldPivot.X, rt.WorldPivot.Y) : Vector2.Zero;
        return new PointerEventData { Position = position, PressPosition = position, EligibleForClick = true };
    }
}
