using System.Collections;
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.Rendering;
using Nature.Engine.UI;

namespace Qel.MiniGames;

/// <summary>
/// The search game: the player drags <see cref="targetOverlay"/> over the screen (relative to where it
/// was at the press; the camera pans with it by <see cref="camZoomMovement"/>) and wins by keeping it
/// on <see cref="findItem"/> for <see cref="requiredDuration"/> seconds without a break. A set-up
/// without the overlay or the object fails at once.
/// </summary>
public class DragFind : MiniGame
{
    public const string MissingItemsWarning = "Required DragFind items not found";

    [RequiredPart]
    public Collider? findItem;
    public float requiredDuration = 1f;

    /// <summary>Camera pan per pixel of overlay movement; 0 or less keeps the camera still.</summary>
    public float camZoomMovement;
    public SceneObject? cutSceneIntro;
    public SceneObject? cutSceneFindItem;
    public StockVibration findVibration = StockVibration.Success;
    public Camera? camera;
    public Light? light;
    [RequiredPart]
    public RectTransform? targetOverlay;
    public bool enableTargetOnStart = true;
    public GameEvent onIntro = new();
    public GameEvent onStart = new();
    public GameEvent onPress = new();
    public GameEvent onRelease = new();
    public GameEvent onFindItem = new();
    public GameEvent onCompleted = new();

    private readonly List<RaycastHit> _hits = new();
    private Vector2 _pressAnchored;
    private bool _colliding;
    private float _countdown;

    public override IEnumerator OnExecute()
    {
        // Any press drags the circle, over a control or not.
        Gestures.ignoreUiControls = true;
        return BeginWithIntro(camera, light, null, Intro);
    }

    /// <summary>Without the overlay or the object the search cannot be played: a warning and Fail (not Abort).</summary>
    protected override bool CheckSetUp()
    {
        if (IsAlive(targetOverlay) && IsAlive(findItem)) return true;
        Log.Warning(MissingItemsWarning);
        EndFail();
        return false;
    }

    private void Intro()
    {
        onIntro.Invoke();
        if (!RunCutScene(cutSceneIntro, StartSearch)) StartSearch();
    }

    private void StartSearch()
    {
        // The cut-scene may call back when this object is already inactive and cannot run a
        // coroutine; onStart is then not raised either.
        if (!SceneObject.ActiveInHierarchy) return;
        onStart.Invoke();
        if (enableTargetOnStart) targetOverlay!.SceneObject.SetActive(true);
        StartCoroutine(Search());
    }

    /// <summary>
    /// Returns the result of the last Search pass without a new raycast; it stays true after the
    /// win.
    /// </summary>
    public bool IsOverItem() => _colliding;

    private IEnumerator Search()
    {
        _countdown = requiredDuration;
        while (IsRunning())
        {
            var overlay = targetOverlay!;
            var gestures = Gestures;
            if (gestures.Down)
            {
                _pressAnchored = overlay.AnchoredPosition;
                onPress.Invoke();
            }
            else if (gestures.Up)
            {
                onRelease.Invoke();
            }
            if (gestures.Held) Drag(overlay, gestures);
            if (!_colliding) _countdown = requiredDuration;
            _colliding = IsOverFindItem(overlay);
            if (_colliding)
            {
                _countdown -= Time.DeltaTime;
                if (_countdown <= 0f)
                {
                    onFindItem.Invoke();
                    Vibration(findVibration);
                    if (!RunCutScene(cutSceneFindItem, Complete)) Complete();
                    yield break;
                }
            }
            yield return null;
        }
    }

    private void Drag(RectTransform overlay, PointerGestures gestures)
    {
        var previous = overlay.Position;
        if (!OverlayDrag.Follow(this, overlay, _pressAnchored, gestures)) return;
        var clamped = overlay.Position;
        if (camZoomMovement > 0f)
        {
            var cam = GetActiveCamera();
            cam?.Transform.Translate(new Vector3(clamped.X - previous.X, clamped.Y - previous.Y, 0f) * camZoomMovement, Space.Self);
        }
    }

    private bool IsOverFindItem(RectTransform overlay)
    {
        var cam = GetActiveCamera();
        if (cam is null) return false;
        var p = overlay.Position;
        // Collects all hits, so a collider in front of the item does not hide it.
        Physics.RaycastAll(cam.ScreenPointToRay(new Vector2(p.X, p.Y)), _hits);
        foreach (var hit in _hits)
        {
            if (hit.Collider == findItem) return true;
        }
        return false;
    }

    private void Complete()
    {
        onCompleted.Invoke();
        EndSucceed();
    }
}
