using System.Collections;
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.Timeline;
using Nature.Kits.Tweening;

namespace Qel.MiniGames;

/// <summary>
/// The steering game: while <see cref="mainCutscene"/> carries the scene forward, the held finger
/// slides <see cref="target"/> sideways along world x within ±<see cref="maxSideDistance"/> (speed
/// proportional to the finger's distance from where it went down, like a joystick) and turns
/// <see cref="steer"/> with the finger's movement; near the edges the phone rumbles. The game
/// succeeds when the main cut-scene completes (with <see cref="triggersEnd"/>); it cannot be lost.
/// </summary>
public class SteerSomethingMG : MiniGame, IDesignCheck
{
    /// <summary>Screen width the sensitivity is tuned for.</summary>
    private const float ReferenceWidth = 1024f;

    /// <summary>
    /// The turn follows the finger's movement in a frame, scaled by the frame time of the 30-fps level
    /// scene it was tuned in; the frame's own time would make the wheel turn less the faster the frames come.
    /// </summary>
    private const float TurnFrameTime = 1f / 30f;

    [RequiredPart]
    public Transform? target;
    public float maxSideDistance = 5f;
    public float moveSensitivity = 1f;
    [RequiredPart]
    public Transform? steer;

    /// <summary>Euler degrees of turn per unit of scaled finger movement.</summary>
    public Vector3 steerRotation;
    public float snapBackDuration = 0.1f;
    public Camera? overrideCamera;
    public Light? overrideLight;

    /// <summary>Absolute world x of the target from which the edge rumble runs.</summary>
    public float edgeStart = 4.8f;
    public bool waitForFirstTouch = true;
    public bool triggersEnd = true;
    public SceneObject? mainCutscene;
    public GameEvent onStart = new();
    public GameEvent onFirstTouch = new();
    public GameEvent onPress = new();
    public GameEvent onRelease = new();

    private readonly Random _random = new();
    private float _movementFactor;
    private Vector3 _steerNormal;
    private bool _edgeVibra;
    private Vector2 _lastPosition;
    private Tween? _snapBack;
    private bool _ended;

    /// <summary>The edge rumble is running.</summary>
    public bool IsRumbling => _edgeVibra;

    public override IEnumerator OnExecute()
    {
        // Any press steers, over a control or not.
        Gestures.ignoreUiControls = true;
        return BeginWithIntro(overrideCamera, overrideLight, null, () => StartCoroutine(Ride()));
    }

    public IEnumerable<DesignFinding> CheckDesign()
    {
        if (mainCutscene is null) yield return new DesignFinding(nameof(mainCutscene), "is not set: nothing ends the game");
        else if (mainCutscene.GetComponent<TimelinePlayer>()?.timeline is null)
            yield return new DesignFinding(nameof(mainCutscene), "has no timeline to play: nothing ends the game");
        if (!triggersEnd) yield return new DesignFinding(nameof(triggersEnd), "is off: the game does not end when the ride does");
        if (edgeStart > maxSideDistance) yield return new DesignFinding(nameof(edgeStart), $"is beyond maxSideDistance ({maxSideDistance}): the edge rumble never starts");
    }

    private IEnumerator Ride()
    {
        _movementFactor = moveSensitivity * (ReferenceWidth / Screen.Width);
        _steerNormal = steer!.LocalEulerAngles;
        onStart.Invoke();
        if (!waitForFirstTouch) RunCutScene(mainCutscene, OnRideEnd);
        while (!Gestures.Down) yield return null;
        if (waitForFirstTouch) RunCutScene(mainCutscene, OnRideEnd);
        // What a playtest (or a window test) reads back: the touch that was taken.
        Log.Info("Steering: first touch.");
        onFirstTouch.Invoke();
        yield return Steering();
    }

    private void OnRideEnd()
    {
        if (!triggersEnd || _ended || !IsRunning()) return;
        _ended = true;
        EndSucceed();
    }

    private IEnumerator Steering()
    {
        while (IsRunning())
        {
            var part = steer;
            var slid = target;
            if (!IsAlive(part) || !IsAlive(slid)) yield break;
            var gestures = Gestures;
            if (gestures.Down)
            {
                _lastPosition = gestures.Position;
                onPress.Invoke();
                _snapBack?.Kill();
                _snapBack = null;
                part.LocalEulerAngles = _steerNormal;
            }
            else if (gestures.Up)
            {
                onRelease.Invoke();
                _snapBack = Tween.LocalRotateEuler(part, _steerNormal, snapBackDuration);
            }
            if (gestures.Held) Steer(part, slid, gestures);
            if (!_edgeVibra && MathF.Abs(slid.Position.X) >= edgeStart) StartCoroutine(EdgeRumble(slid));
            yield return null;
        }
    }

    private void Steer(Transform part, Transform slid, PointerGestures gestures)
    {
        var pointer = gestures.Position;
        var turn = (pointer.X - _lastPosition.X) * _movementFactor * TurnFrameTime;
        part.Rotate(steerRotation * turn, Space.Self);
        var slide = (pointer.X - gestures.PressPosition.X) * _movementFactor * 0.01f * Time.DeltaTime;
        var p = slid.Position;
        slid.Position = new Vector3(Math.Clamp(p.X + slide, -maxSideDistance, maxSideDistance), p.Y, p.Z);
        _lastPosition = pointer;
    }

    private IEnumerator EdgeRumble(Transform slid)
    {
        _edgeVibra = true;
        while (IsAlive(slid) && MathF.Abs(slid.Position.X) >= edgeStart)
        {
            Vibration(_random.Next(2) == 0 ? StockVibration.LightImpact : StockVibration.SoftImpact);
            // Waited frame by frame: a new wait object per buzz would be the steering frame's only allocation.
            var until = Time.GameTimeAsDouble + 0.1 + _random.NextDouble() * 0.3;
            while (Time.GameTimeAsDouble < until) yield return null;
        }
        _edgeVibra = false;
    }
}
