using System.Collections;
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.Rendering;
using Nature.Kits.Tweening;

namespace Qel.MiniGames;

/// <summary>
/// Drag and drop in the 3D scene: each <see cref="DragDropItem"/> released over its drop zone glides
/// into its target and counts as placed; released elsewhere it glides back. When every item is placed
/// and has settled, the game ends with <c>Succeed</c> (score = items placed). There is no failure.
/// </summary>
public class DragDropMG : MiniGame, IDesignCheck
{
    /// <summary>Which world axes a dragged item moves on.</summary>
    public enum Orientation
    {
        /// <summary>The camera's view plane at the item's depth.</summary>
        SideView = 0,

        /// <summary>The ground: x and z, at the game's height plus the lift.</summary>
        TopDownView = 1,
    }

    public const string GrabLine = "Drag Item";

    public Orientation viewOrientation = Orientation.SideView;

    /// <summary>Offset of a dragged item off its plane.</summary>
    public float grabLift;
    [RequiredPart]
    public DragDropItem[] items = Array.Empty<DragDropItem>();
    public SceneObject? introCutScene;
    public Camera? overrideCamera;
    public Light? overrideLight;
    public GameEvent onStart = new();
    public GameEvent onDrag = new();
    public GameEvent onDrop = new();
    public GameEvent onCancel = new();
    public GameEvent onComplete = new();

    private static readonly Func<SceneObject, bool> IsItem = o => o.GetComponent<DragDropItem>() is not null;
    private readonly List<RaycastHit> _hits = new();
    private readonly WorldDrag _drag = new();
    private DragDropItem? _grab;
    private bool _overDropZone;
    private bool _busy;
    private Camera? _cam;
    private int _matches;
    // Placed items whose glide and cut-scene are over: the game ends on the last one, once.
    private int _settled;
    private bool _completed;

    public override IEnumerator OnExecute() => BeginWithIntro(overrideCamera, overrideLight, null, Init);

    /// <summary>Levels where no item has a zone (each is placed wherever it is let go) or an item has no target.</summary>
    public IEnumerable<DesignFinding> CheckDesign()
    {
        if (items.Length > 0 && Array.TrueForAll(items, i => !IsAlive(i) || i.dropArea is null))
            yield return new DesignFinding(nameof(items), "have no dropArea (every item is placed wherever it is released)");
        for (var i = 0; i < items.Length; i++)
        {
            if (IsAlive(items[i]) && items[i].dropTarget is null)
                yield return new DesignFinding($"items[{i}].dropTarget", "is not set (the item stays where it is dropped)");
        }
    }

    private void Init()
    {
        _cam = GetActiveCamera();
        foreach (var item in items) item.OnInit(this);
        if (!RunCutScene(introCutScene, StartDragging)) StartDragging();
    }

    public int GetMatches() => _matches;

    public DragDropItem? GetGrabbed() => _grab;

    public bool IsBusy() => _busy;

    public bool IsOverDropZone() => _overDropZone;

    private void StartDragging()
    {
        if (SceneObject.ActiveInHierarchy) StartCoroutine(Dragging());
    }

    private IEnumerator Dragging()
    {
        onStart.Invoke();
        while (IsRunning() && _matches < items.Length)
        {
            if (IsAlive(_cam))
            {
                var pointer = Gestures;
                DragStep(_cam, pointer.Position);
                GrabStep(_cam, pointer);
            }
            yield return null;
        }
    }

    private void DragStep(Camera cam, Vector2 pointer)
    {
        if (_grab is null) return;
        // At the grab's depth with its offset; top-down holds the height, side view lifts towards z.
        _drag.Hold(viewOrientation == Orientation.TopDownView ? WorldDrag.Axis.Y : null, Transform.Position.Y + grabLift);
        _drag.DragTo(pointer);
        if (viewOrientation == Orientation.SideView) _grab.Transform.Position += new Vector3(0, 0, grabLift);
        var over = IsOverZone(cam, _grab, pointer);
        if (over == _overDropZone) return;
        if (over)
        {
            _grab.OnEnterDropZone();
            if (_grab.preAlignWithDropTarget == DragDropItem.PreAlignWithDropTarget.EnterZone) PreAlign(_grab);
        }
        else
        {
            _grab.OnExitDropZone();
        }
        _overDropZone = over;
    }

    private bool IsOverZone(Camera cam, DragDropItem item, Vector2 pointer)
    {
        if (item.dropArea is null) return true;
        Physics.RaycastAll(cam.ScreenPointToRay(pointer), _hits);
        foreach (var hit in _hits)
        {
            if (hit.Collider == item.dropArea) return true;
        }
        return false;
    }

    private void GrabStep(Camera cam, PointerGestures pointer)
    {
        if (_grab is not null)
        {
            // A press lost some other way (the game paused, the pointer captured elsewhere) lets go too.
            if (pointer.Held) return;
            var item = _grab;
            _grab = null;
            _drag.Release();
            Release(item);
            return;
        }
        if (!pointer.Down || !_drag.TryGrab(cam, pointer.Position, IsItem)) return;
        var grabbed = _drag.Grabbed!.GetComponent<DragDropItem>()!;
        Log.Info(GrabLine);
        _grab = grabbed;
        _overDropZone = false;
        grabbed.OnDrag();
        onDrag.Invoke();
        if (grabbed.preAlignWithDropTarget == DragDropItem.PreAlignWithDropTarget.DragStart) PreAlign(grabbed);
    }

    private static void PreAlign(DragDropItem item)
    {
        if (item.dropTarget is null) return;
        Tween.Rotate(item.Transform, item.dropTarget.Rotation, item.snapTime / 2f);
    }

    private void Release(DragDropItem item)
    {
        SceneObject? followUp;
        var placed = _overDropZone;
        if (placed)
        {
            item.OnDrop();
            onDrop.Invoke();
            _matches++;
            followUp = item.cutSceneDrop;
            // Without a target the item stays where it was dropped (it would glide to the world origin).
            if (item.dropTarget is null)
            {
                FinishRelease(followUp, placed);
                return;
            }
            item.Transform.SetParent(item.dropTarget, true);
        }
        else
        {
            item.OnCancel();
            onCancel.Invoke();
            followUp = item.cutSceneCancel;
            item.Transform.SetParent(item.dragSource, true);
        }
        _busy = true;
        var t = item.Transform;
        Tween.LocalMove(t, Vector3.Zero, item.snapTime).OnComplete(() => FinishRelease(followUp, placed));
        Tween.Scale(t, Vector3.One, item.snapTime);
        Tween.LocalRotate(t, Quaternion.Identity, item.snapTime);
    }

    private void FinishRelease(SceneObject? followUp, bool placed)
    {
        if (followUp is null || !RunCutScene(followUp, () => Settle(placed))) Settle(placed);
    }

    private void Settle(bool placed)
    {
        _busy = false;
        if (placed) _settled++;
        if (_completed || _settled < items.Length) return;
        _completed = true;
        onComplete.Invoke();
        EndSucceed(_matches);
    }
}
