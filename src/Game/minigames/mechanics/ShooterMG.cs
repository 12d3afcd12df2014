using System.Collections;
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.UI;

namespace Qel.MiniGames;

/// <summary>
/// The aim-and-shoot game: the crosshair (<see cref="targetOverlay"/>) is dragged over the scene
/// relative to where it was at the press and kept on screen; the weapon follows the aim point on
/// <see cref="aimReference"/>; lifting the finger while the crosshair is on one of
/// <see cref="targets"/> shoots it. The game succeeds when as many shots have landed as there are
/// targets; it cannot be lost.
/// </summary>
public class ShooterMG : MiniGame, IDesignCheck
{
    /// <summary>How the weapon follows the aim.</summary>
    public enum AimMode
    {
        /// <summary>The aim root turns to look at the aim point.</summary>
        Directional = 0,

        /// <summary>The aim root moves with the crosshair and the bow tilts toward the aim point.</summary>
        BowArrow = 1,
    }

    /// <summary>The bow rises by this share of what it would sink for the same crosshair offset.</summary>
    private const float BowRiseShare = 0.33f;

    /// <summary>Not a required part: a shooter without targets plays (and never ends), so the checker only warns.</summary>
    public Collider?[] targets = Array.Empty<Collider?>();
    public AimMode aimMode;
    public float moveModifier;
    public Transform? aimRoot;
    public Transform? bow;
    [OptionalPart]
    public Collider? aimReference;
    public SceneObject? cutSceneIntro;
    [RequiredPart]
    public RectTransform? targetOverlay;
    public GameEvent onIntro = new();
    public GameEvent onStart = new();
    public GameEvent onPress = new();
    public GameEvent onRelease = new();
    public GameEvent onEnterTarget = new();
    public GameEvent onExitTarget = new();
    public GameEvent onShootTarget = new();
    public GameEvent onCompleted = new();

    private readonly List<RaycastHit> _hits = new();
    private Collider? _target;
    private int _score;
    private float _moveModifier;
    private Vector3 _aimPoint;
    private Vector2 _pressAnchored;
    private bool _completed;

    /// <summary>The target under the crosshair after the last frame's search, or none.</summary>
    public Collider? CurrentTarget => _target;

    /// <summary>Shots fired at targets so far.</summary>
    public int Score => _score;

    public override IEnumerator OnExecute()
    {
        // Any press aims, over a control or not.
        Gestures.ignoreUiControls = true;
        return BeginWithIntro(null, null, null, Intro);
    }

    public IEnumerable<DesignFinding> CheckDesign()
    {
        if (targets.Length == 0) yield return new DesignFinding(nameof(targets), "is empty: nothing can be shot and the game never ends");
        for (var i = 0; i < targets.Length; i++)
        {
            if (targets[i] is null) yield return new DesignFinding($"{nameof(targets)}[{i}]", "is not set: it counts toward the hits needed but can never be hit");
        }
        if (aimMode == AimMode.BowArrow && bow is null) yield return new DesignFinding(nameof(bow), "is not set: in BowArrow mode nothing tilts toward the aim");
    }

    private void Intro()
    {
        _moveModifier = moveModifier * ((float)Screen.Width / Screen.Height) * 2f;
        onIntro.Invoke();
        if (!RunCutScene(cutSceneIntro, StartShooting)) StartShooting();
    }

    /// <summary>After <paramref name="d"/> seconds: <see cref="onCompleted"/>, then the recorded result (or a plain success) is reported.</summary>
    public void TriggerEndWithDelay(float d) => Invoke(nameof(_TriggerEnd), d);

    private void _TriggerEnd()
    {
        onCompleted.Invoke();
        TriggerEnd();
    }

    private void StartShooting()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        onStart.Invoke();
        StartCoroutine(Shooting());
    }

    private IEnumerator Shooting()
    {
        while (IsRunning())
        {
            var overlay = targetOverlay;
            if (!IsAlive(overlay)) yield break;
            var gestures = Gestures;
            if (gestures.Down)
            {
                _pressAnchored = overlay.AnchoredPosition;
                onPress.Invoke();
            }
            else if (gestures.Up)
            {
                if (_target is not null) Shoot(_target);
                onRelease.Invoke();
            }
            if (gestures.Held) OverlayDrag.Follow(this, overlay, _pressAnchored, gestures);
            Search(overlay);
            yield return null;
        }
    }

    private void Search(RectTransform overlay)
    {
        var had = _target is not null;
        _target = null;
        var cam = GetActiveCamera();
        if (cam is null) return;
        var p = overlay.Position;
        Physics.RaycastAll(cam.ScreenPointToRay(new Vector2(p.X, p.Y)), _hits);
        var origin = cam.Transform.Position;
        var nearest = float.PositiveInfinity;
        var aimed = false;
        foreach (var hit in _hits)
        {
            foreach (var candidate in targets)
            {
                if (candidate is null || hit.Collider != candidate) continue;
                var distance = Vector3.Distance(origin, candidate.Transform.Position);
                if (_target is null || distance < nearest)
                {
                    _target = candidate;
                    nearest = distance;
                }
            }
            if (aimReference is not null && hit.Collider == aimReference)
            {
                _aimPoint = hit.Point;
                aimed = true;
            }
        }
        if (_target is not null && !had) onEnterTarget.Invoke();
        else if (_target is null && had) onExitTarget.Invoke();
        if (aimed && IsAlive(aimRoot)) Aim(aimRoot, overlay);
    }

    private void Aim(Transform root, RectTransform overlay)
    {
        if (aimMode == AimMode.Directional)
        {
            root.LookAt(_aimPoint, Vector3.UnitY);
            return;
        }
        var p = overlay.AnchoredPosition;
        var y = p.Y * _moveModifier;
        if (y > 0f) y *= BowRiseShare;
        root.LocalPosition = new Vector3(p.X * _moveModifier, y, 0f);
        if (!IsAlive(bow)) return;
        var toAim = _aimPoint - bow.Position;
        if (toAim.LengthSquared() < 1e-12f) return;
        var pitch = Rotations.ToEuler(Rotations.LookRotation(toAim, Vector3.UnitY)).X;
        bow.Rotation = Rotations.Euler(pitch, 0f, 0f);
    }

    private void Shoot(Collider target)
    {
        _score++;
        // One line per shot: what a playtest (or a window test) reads back.
        Log.Info($"Shooter: shot {_score} of {targets.Length}.");
        onShootTarget.Invoke();
        StartCoroutine(Shot(target));
    }

    private IEnumerator Shot(Collider target)
    {
        var source = GetActiveCamera()?.Transform;
        var shooterTarget = IsAlive(target) ? target.GetComponent<ShooterTarget>() : null;
        if (shooterTarget is not null)
        {
            shooterTarget.OnFire(source);
            if (shooterTarget.delay > 0f) yield return new WaitForSeconds(shooterTarget.delay);
            if (IsAlive(shooterTarget)) shooterTarget.OnShot(source);
        }
        // Later hits of a target that can be hit again still count, but the game ends once.
        if (_score < targets.Length || _completed) yield break;
        _completed = true;
        onCompleted.Invoke();
        EndSucceed(_score);
    }
}
