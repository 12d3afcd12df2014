using System.Collections;
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.Timeline;

namespace Qel.MiniGames;

/// <summary>
/// The sneaking game: <see cref="player"/> walks its path (<see cref="sneakMovement"/>) only while the
/// finger is held. Moving while inside a <see cref="DetectionZone"/> is caught and fails; standing
/// still inside one is safe. The path's end (its timeline stops) succeeds.
/// </summary>
public class SneakMG : MiniGame, IDesignCheck
{
    /// <summary>Only the zones look for it (and stay inert without it), so the game plays without one: a checker warning.</summary>
    [OptionalPart]
    public Transform? player;
    [RequiredPart]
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

    public override IEnumerator OnExecute() => BeginWithIntro(null, null, null, Intro);

    public IEnumerable<DesignFinding> CheckDesign()
    {
        var path = sneakMovement;
        if (path is null || player is null) yield break;
        if (path.timeline is null) yield return new DesignFinding(nameof(sneakMovement), "has no timeline: the player cannot walk");
        else if (path.wrapMode != TimelineWrapMode.None)
            yield return new DesignFinding(nameof(sneakMovement), $"wraps ({path.wrapMode}): the path never stops, so its end cannot win (use None)");
        var body = player.GetComponent<Collider>();
        if (body is null)
        {
            yield return new DesignFinding(nameof(player), "has no collider: no zone can see it");
            yield break;
        }
        var root = Transform.Root;
        var walk = AnimatedSweep.Of(root, body);
        var zones = root.GetComponentsInChildren<DetectionZone>(true);
        if (!zones.Any(z => z.GetComponent<Collider>() is { } c && AnimatedSweep.Overlap(walk, AnimatedSweep.Of(root, c))))
            yield return new DesignFinding(nameof(sneakMovement), $"is crossed by none of the level's {zones.Length} detection zones: nothing can catch the player");
    }

    private void Intro()
    {
        // The path is primed at its start.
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
            var gestures = Gestures;
            if (gestures.Down)
            {
                _pressed = true;
                onPress.Invoke();
                path.Resume();
            }
            else if (gestures.Up)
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
                EndFail();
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
        EndSucceed();
    }
}
