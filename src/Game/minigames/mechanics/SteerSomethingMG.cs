using System.Collections;
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Kits.Tweening;

namespace Qel.MiniGames;

/// <summary>
/// The steering game: while <see cref="mainCutscene"/> carries the scene forward, the held finger
/// slides <see cref="target"/> sideways along world x within ±<see cref="maxSideDistance"/> (speed
/// proportional to the finger's distance from where it went down, like a joystick) and turns
/// <see cref="steer"/> with the finger's movement; near the edges the phone rumbles. The game
/// succeeds when the main cut-scene completes (with <see cref="triggersEnd"/>); it cannot be lost.
/// </summary>
public class SteerSomethingMG : MiniGame
{
    /// <summary>Screen width the sensitivity is tuned for.</summary>
    private const float ReferenceWidth = 1024f;

    /// <summary>
    /// The turn follows the finger's movement in a frame, scaled by the frame time of the 30-fps level
    /// scene it was tuned in; the frame's own time would make the wheel turn less the faster the frames come.
    /// </summary>
    private const float TurnFrameTime = 1f / 30f;

    public Transform? target;
    public float maxSideDistance = 5f;
    public float moveSensitivity = 1f;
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
    private bool _pressed;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private Tween? _snapBack;
    private bool _ended;

    /// <summary>The edge rumble is running.</summary>
    public bool IsRumbling => _edgeVibra;

    public override IEnumerator OnExecute()
    {
        yield return base.OnExecute();
        if (!MechanicSetup.Require(this, target, nameof(target)) || !MechanicSetup.Require(this, steer, nameof(steer))) yield break;
        if (overrideCamera is not null) DisableStockCamera();
        if (overrideLight is not null) DisableStockLight();
        _movementFactor = moveSensitivity * (ReferenceWidth / Screen.Width);
        _steerNormal = steer!.LocalEulerAngles;
        onStart.Invoke();
        if (!waitForFirstTouch) RunCutScene(mainCutscene, OnRideEnd);
        while (!PointerDown()) yield return null;
        if (waitForFirstTouch) RunCutScene(mainCutscene, OnRideEnd);
        onFirstTouch.Invoke();
        yield return Steering();
    }

    private void OnRideEnd()
    {
        if (!triggersEnd || _ended || !IsRunning()) return;
        _ended = true;
        End(1, MiniGameResult.LevelResult.Succeed, -1, "", 0);
    }

    private IEnumerator Steering()
    {
        while (IsRunning())
        {
            var part = steer;
            var slid = target;
            if (!IsAlive(part) || !IsAlive(slid)) yield break;
            if (PointerDown())
            {
                _pressed = true;
                _pressPosition = _lastPosition = PointerPosition();
                onPress.Invoke();
                _snapBack?.Kill();
                _snapBack = null;
                part.LocalEulerAngles = _steerNormal;
            }
            else if (PointerUp())
            {
                _pressed = false;
                onRelease.Invoke();
                _snapBack = Tween.LocalRotateEuler(part, _steerNormal, snapBackDuration);
            }
            if (_pressed) Steer(part, slid);
            if (!_edgeVibra && MathF.Abs(slid.Position.X) >= edgeStart) StartCoroutine(EdgeRumble(slid));
            yield return null;
        }
    }

    private void Steer(Transform part, Transform slid)
    {
        var pointer = PointerPosition();
        var turn = (pointer.X - _lastPosition.X) * _movementFactor * TurnFrameTime;
        part.Rotate(steerRotation * turn, Space.Self);
        var slide = (pointer.X - _pressPosition.X) * _movementFactor * 0.01f * Time.DeltaTime;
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
            yield return new WaitForSeconds(0.1f + (float)_random.NextDouble() * 0.3f);
        }
        _edgeVibra = false;
    }

    private static bool PointerDown() => Input.GetMouseButtonDown(0);

    private static bool PointerUp() => Input.GetMouseButtonUp(0);

    private static Vector2 PointerPosition() => Input.MousePosition;
}
