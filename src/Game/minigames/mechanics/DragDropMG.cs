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
public class DragDropMG : MiniGame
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
    public DragDropItem[] items = Array.Empty<DragDropItem>();
    public SceneObject? introCutScene;
    public Camera? overrideCamera;
    public Light? overrideLight;
    public GameEvent onStart = new();
    public GameEvent onDrag = new();
    public GameEvent onDrop = new();
    public GameEvent onCancel = new();
    public GameEvent onComplete = new();

    private readonly List<RaycastHit> _hits = new();
    private DragDropItem? _grab;
    private Vector3 _grabScreenPoint;
    private Vector3 _grabOffset;
    private bool _overDropZone;
    private bool _busy;
    private Camera? _cam;
    private int _matches;
    // Placed items whose glide and cut-scene are over: the game ends on the last one, once.
    private int _settled;
    private bool _completed;

    public override IEnumerator OnExecute()
    {
        if (overrideCamera is not null) DisableStockCamera();
        if (overrideLight is not null) DisableStockLight();
        yield return base.OnExecute();
        if (items.Length == 0 || Array.Exists(items, i => !IsAlive(i)))
        {
            MechanicSetup.Fail(this, "items is empty or has a missing entry");
            yield break;
        }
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
                DragStep(_cam);
                GrabStep(_cam);
            }
            yield return null;
        }
    }

    private void DragStep(Camera cam)
    {
        if (_grab is null) return;
        var pointer = Input.MousePosition;
        var point = cam.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, _grabScreenPoint.Z));
        _grab.Transform.Position = viewOrientation == Orientation.TopDownView
            ? new Vector3(point.X + _grabOffset.X, Transform.Position.Y + grabLift, point.Z + _grabOffset.Z)
            : point + _grabOffset + new Vector3(0, 0, grabLift);
        var over = IsOverZone(cam, _grab);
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

    private bool IsOverZone(Camera cam, DragDropItem item)
    {
        if (item.dropArea is null) return true;
        Physics.RaycastAll(cam.ScreenPointToRay(Input.MousePosition), _hits);
        foreach (var hit in _hits)
        {
            if (hit.Collider == item.dropArea) return true;
        }
        return false;
    }

    private void GrabStep(Camera cam)
    {
        if (_grab is not null)
        {
            if (!Input.GetMouseButtonUp(0)) return;
            var item = _grab;
            _grab = null;
            Release(item);
            return;
        }
        if (!Input.GetMouseButtonDown(0)) return;
        var pointer = Input.MousePosition;
        Physics.RaycastAll(cam.ScreenPointToRay(pointer), _hits);
        foreach (var hit in _hits)
        {
            var item = hit.SceneObject.GetComponent<DragDropItem>();
            if (item is null) continue;
            Log.Info(GrabLine);
            _grab = item;
            _grabScreenPoint = cam.WorldToScreenPoint(item.Transform.Position);
            _grabOffset = item.Transform.Position - cam.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, _grabScreenPoint.Z));
            _overDropZone = false;
            item.OnDrag();
            onDrag.Invoke();
            if (item.preAlignWithDropTarget == DragDropItem.PreAlignWithDropTarget.DragStart) PreAlign(item);
            return;
        }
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
        End(_matches, MiniGameResult.LevelResult.Succeed, -1, "", 0);
    }
}
