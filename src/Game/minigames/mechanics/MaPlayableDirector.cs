using System.Collections;
using Nature.Engine;
using Nature.Engine.Animation;
using Nature.Engine.Timeline;

namespace Qel.MiniGames;

/// <summary>
/// The path action: the player moves along <see cref="movementPlayable"/> while the finger is held on
/// the game (released: paused, the "PressTutorUI" hint shown), and by itself once 80 % of the path is
/// behind it or with <see cref="autoMovement"/>. The path's end completes the action. An obstacle hit
/// (reported by the scene's <see cref="PlayerHitByObstacle"/>) can stop the movement, kill the player
/// rig and fail the game <see cref="gameOverDelay"/> seconds later.
/// </summary>
public class MaPlayableDirector : MovementActionBase
{
    public const string PressTutorName = "PressTutorUI";
    private const float AutoMovementFrom = 0.8f;
    private static readonly int MoveHash = Animator.StringToHash("move");

    public GameEvent onHitObstacle = new();
    public bool autoMovement;

    /// <summary>The path; without one, the timeline player on the action's own object.</summary>
    public TimelinePlayer? movementPlayable;
    public Animator? animator;
    public bool hitDisablesMovement = true;
    public bool hitKillsPlayer = true;
    public bool hitGameOver = true;

    /// <summary>Seconds from the hit to the failure; 0 or less fails at once.</summary>
    public float gameOverDelay = 1f;

    private readonly Action _onHit;
    private TimelinePlayer? _movementPlayable;
    private bool _disableMovement;
    private SceneObject? _pressTutor;
    private PlayerHitByObstacle? _hitSource;

    public MaPlayableDirector() => _onHit = OnHitByObstacle;

    public bool IsMovementDisabled() => _disableMovement;

    /// <summary>The path is playing (the player moves).</summary>
    public bool IsMoving() => IsAlive(_movementPlayable) && _movementPlayable.IsPlaying && !_done;

    public void ForceSwitchAutoMovement() => autoMovement = true;

    public void AllowMovement(bool allowed) => _disableMovement = !allowed;

    public void DisableMovement() => _disableMovement = true;

    public void SetTimelineSpeed(float s)
    {
        if (IsAlive(_movementPlayable) && _movementPlayable.IsPlaying) _movementPlayable.RootSpeed = s;
    }

    public override IEnumerator OnExecuteAction()
    {
        if (!IsAlive(movementPlayable)) movementPlayable = GetComponent<TimelinePlayer>();
        var path = movementPlayable;
        if (path is null)
        {
            TriggerMoveEnd(true);
            yield break;
        }
        _pressTutor = SceneObject.Find(PressTutorName);
        _hitSource = SceneObject.FindFirstOfType<PlayerHitByObstacle>();
        _hitSource?.onHit.AddListener(_onHit);
        var started = false;
        var playing = false;
        var last = 0.0;
        var firstPass = true;
        while (true)
        {
            if (!firstPass && started && IsAlive(path))
            {
                var time = path.Time;
                if (time < last || time >= path.Duration)
                {
                    TriggerMoveEnd(true);
                    SetMove(false);
                }
                else if (!autoMovement && time >= AutoMovementFrom * path.Duration)
                {
                    autoMovement = true;
                }
            }
            firstPass = false;
            if (_done || GameIsOver() || !IsAlive(path))
            {
                // A game that ended another way (a hit's failure) leaves its path where it stopped.
                if (!_done && IsAlive(path)) path.Pause();
                RemoveHitHandler();
                yield break;
            }
            var move = WantsToMove();
            if (move != playing)
            {
                if (move) Move(path, ref started);
                else Halt(path);
                playing = move;
            }
            last = path.Time;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private bool WantsToMove()
    {
        if (autoMovement || _disableMovement) return autoMovement && !_disableMovement;
        return !_done && IsAlive(_game) && _game.Gestures.Held;
    }

    private void Move(TimelinePlayer path, ref bool started)
    {
        if (!started)
        {
            started = true;
            _movementPlayable = path;
            path.Play();
        }
        else path.Resume();
        SetMove(true);
        TriggerMoveStart();
    }

    private void Halt(TimelinePlayer path)
    {
        path.Pause();
        SetMove(false);
        onMoveEnd.Invoke();
        if (IsAlive(_pressTutor) && !autoMovement) _pressTutor.SetActive(true);
    }

    private void SetMove(bool move)
    {
        if (IsAlive(animator)) animator.SetBool(MoveHash, move);
    }

    private void OnHitByObstacle()
    {
        Log.Info("**HIT**");
        onHitObstacle.Invoke();
        if (hitDisablesMovement) _disableMovement = true;
        // A path level without a rig plays all the same; only the death is skipped.
        if (hitKillsPlayer) FpPlayerController.Find()?.Die();
        if (!hitGameOver) return;
        if (gameOverDelay > 0f) Invoke(nameof(TriggerGameOver), gameOverDelay);
        else TriggerGameOver();
    }

    /// <summary>Fails the owning game (called by name after the hit's delay).</summary>
    public void TriggerGameOver()
    {
        if (IsAlive(_game)) _game.TriggerMovementFailed();
    }

    private void RemoveHitHandler()
    {
        _hitSource?.onHit.RemoveListener(_onHit);
        _hitSource = null;
    }

    // The hit source lives on the player, outside the game: a game copy that goes away must not answer its hits.
    protected override void OnDisable() => RemoveHitHandler();

    protected override void OnDestroy() => RemoveHitHandler();
}
