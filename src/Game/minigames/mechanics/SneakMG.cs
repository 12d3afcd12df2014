using System.Collections;
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Timeline;

namespace Qel.MiniGames;

/// <summary>
/// The sneaking game: <see cref="player"/> walks its path (<see cref="sneakMovement"/>) only while the
/// finger is held. Moving while inside a <see cref="DetectionZone"/> is caught and fails; standing
/// still inside one is safe. The path's end (its timeline stops) succeeds.
/// </summary>
public class SneakMG : MiniGame
{
    public Transform? player;
    public TimelinePlayer? sneakMovement;
    public SceneObject? cutSceneIntro;
    public GameEvent onIntro = new();
    public GameEvent onStart = new();
    public GameEvent onPress = new();
    public GameEvent onRelease = new();
    public GameEvent onEnterDetection = new();
    public GameEvent onExitDetection = new();
    public GameEvent onFailed = new();
    public GameEvent onCompleted = new();

    private readonly List<DetectionZone> _detections = new();
    private readonly Action<TimelinePlayer> _pathStopped;
    private bool _completed;
    private bool _pressed;
    private bool _detected;
    private TimelinePlayer? _path;

    public SneakMG() => _pathStopped = OnPathStopped;

    /// <summary>The player is inside at least one zone (as the last frame saw it).</summary>
    public bool IsDetected => _detected;

    /// <summary>The player walks (the finger is held and the game goes on).</summary>
    public bool IsMoving => _pressed && !_completed;

    public bool IsCompleted => _completed;

    /// <summary>A zone reports the player entering (<paramref name="enter"/>) or leaving it.</summary>
    public void OnNotifyDetection(DetectionZone zone, bool enter)
    {
        if (enter)
        {
            if (!_detections.Contains(zone)) _detections.Add(zone);
        }
        else _detections.Remove(zone);
    }

    public override IEnumerator OnExecute()
    {
        yield return base.OnExecute();
        if (!MechanicSetup.Require(this, player, nameof(player)) || !MechanicSetup.Require(this, sneakMovement, nameof(sneakMovement))) yield break;
        sneakMovement!.Play();
        sneakMovement.Pause();
        onIntro.Invoke();
        if (!RunCutScene(cutSceneIntro, StartSneaking)) StartSneaking();
    }

    private void StartSneaking()
    {
        if (!SceneObject.ActiveInHierarchy || !IsAlive(sneakMovement)) return;
        onStart.Invoke();
        _path = sneakMovement;
        _path.Stopped += _pathStopped;
        StartCoroutine(Sneaking());
    }

    protected override void OnDestroy()
    {
        if (_path is not null) _path.Stopped -= _pathStopped;
    }

    private IEnumerator Sneaking()
    {
        while (!_completed)
        {
            var path = sneakMovement;
            if (!IsAlive(path)) yield break;
            if (PointerDown() && IsInRequiredArea(PointerPosition3(), false))
            {
                _pressed = true;
                onPress.Invoke();
                path.Resume();
            }
            else if (PointerUp())
            {
                _pressed = false;
                onRelease.Invoke();
                path.Pause();
            }
            if (_detections.Count > 0)
            {
                if (!_detected)
                {
                    _detected = true;
                    onEnterDetection.Invoke();
                }
            }
            else if (_detected)
            {
                _detected = false;
                onExitDetection.Invoke();
            }
            if (_detected && _pressed)
            {
                _completed = true;
                path.Pause();
                onFailed.Invoke();
                End(0, MiniGameResult.LevelResult.Fail, -1, "", 0);
                yield break;
            }
            yield return null;
        }
    }

    // The path also stops when the game's object is switched off or destroyed after it ended either
    // way; only a stop while the game still goes on is the end of the path.
    private void OnPathStopped(TimelinePlayer path)
    {
        if (_completed || !IsRunning()) return;
        _completed = true;
        onCompleted.Invoke();
        End(1, MiniGameResult.LevelResult.Succeed, -1, "", 0);
    }

    private static bool PointerDown() => Input.GetMouseButtonDown(0);

    private static bool PointerUp() => Input.GetMouseButtonUp(0);

    private static Vector3 PointerPosition3() => new(Input.MousePosition, 0f);
}
