using System.Collections;
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Animation;
using Nature.Engine.Audio;
using Nature.Engine.Rendering;
using Nature.Engine.UI;

namespace Qel.MiniGames;

/// <summary>
/// The stock tap, swipe and press game: every accepted action fills the progress bar by
/// <see cref="actionIncrement"/> × its intensity, and a full bar ends the game with Succeed. Around
/// that it drives a state machine (start, idle, active, complete and one boolean), an activity sound in
/// one of the <see cref="AudioMode"/>s, vibrations and four events. Idle follows
/// <see cref="toIdleCooldown"/> seconds after the last action. There is no failure inside the game.
/// </summary>
public class GenericMG : MiniGame
{
    /// <summary>Reference pixels of continuous drag per swipe action.</summary>
    private const float SwipeActionDistance = 60f;

    /// <summary>Intensity per second of holding.</summary>
    private const float PressRate = 6f;

    public GenericMechanic mechanic = GenericMechanic.Tap;
    public float actionIncrement = 0.01f;
    public float actionCooldown;
    public float toIdleCooldown = 1f;
    public Camera? camera;
    public Light? light;
    public SceneObject? introCutScene;
    public Animator? animatorObject;
    public string animationStart = "";
    public string animationIdle = "";
    public string animationActive = "";
    public string animationComplete = "";
    public string animatorActiveVariable = "";
    public AudioMode mode = AudioMode.Volume;
    public AudioSource? audioSource;
    public float activeVolume = 1f;
    public StockVibration actionVibration = StockVibration.None;
    public bool successCompleteVibration = true;
    /// <summary>The bar's fill; without one the game plays and shows no fill.</summary>
    [OptionalPart]
    public Image? fillProgress;
    public Image? requiredArea;
    public RectTransform? followInput;
    public GameEvent onStart = new();
    public GameEvent onIdle = new();
    public GameEvent onActive = new();
    public GameEvent onCompleted = new();

    private float _progress;
    private Animator? _animator;
    /// <summary>
    /// Both countdowns use -1 for "not running"; Update counts them down only from 0 upwards.
    /// </summary>
    private float _toIdleCooldown = -1f;
    private float _actionCooldown = -1f;
    private float _lastIntensity;

    public override IEnumerator OnExecute()
    {
        SetRequiredInteractionArea(requiredArea);
        // A swipe or press that leaves the area stops counting there and starts afresh on coming back.
        Gestures.capture = PointerCapture.Lose;
        if (audioSource is not null && mode == AudioMode.PlayPause)
        {
            audioSource.Play();
            audioSource.Pause();
        }
        _animator = animatorObject;
        OnChangeProgress(0f);
        return BeginWithIntro(camera, light, introCutScene, StartAfterIntro);
    }

    /// <summary>Starts the mechanic; the intro cut-scene's completion callback.</summary>
    public void StartAfterIntro()
    {
        if (SceneObject.ActiveInHierarchy) StartCoroutine(StartRoutine());
    }

    private IEnumerator StartRoutine()
    {
        onStart.Invoke();
        // Puts sound and animator in the resting state first; the start animation is requested
        // afterwards, so the idle state does not replace it.
        Idle();
        if (!string.IsNullOrEmpty(animationStart) && IsAlive(_animator)) _animator.Play(animationStart, 0);
        // The mechanic is read once here, so changing it later does not switch the running input
        // loop.
        yield return mechanic switch
        {
            GenericMechanic.Swipe => SwipeInput(),
            GenericMechanic.Press => PressInput(),
            _ => TapInput(),
        };
    }

    private IEnumerator TapInput()
    {
        while (!IsCompleted())
        {
            if (Gestures.Down)
            {
                Vibration(StockVibration.LightImpact);
                TriggerAction(1f);
            }
            yield return null;
        }
    }

    private IEnumerator SwipeInput()
    {
        var moved = 0f;
        while (!IsCompleted())
        {
            var gestures = Gestures;
            if (gestures.Held)
            {
                moved += gestures.Delta.Length();
                if (moved > SwipeActionDistance)
                {
                    TriggerAction(1f);
                    moved = 0f;
                }
            }
            else
            {
                moved = 0f;
            }
            yield return null;
        }
    }

    private IEnumerator PressInput()
    {
        while (!IsCompleted())
        {
            if (Gestures.Held) TriggerAction(Time.DeltaTime * PressRate);
            yield return null;
        }
    }

    /// <summary>One action of <paramref name="intensity"/>; refused once complete and during the action cool-down.</summary>
    public void TriggerAction(float intensity)
    {
        // A cool-down of 0 passes this test, so actions may follow each other on successive
        // frames.
        if (_progress >= 1f || _actionCooldown > 0f) return;
        // Set before onActive is raised, because GenericActionToRotation reads the intensity
        // inside its listener. Progress is added only later, so listeners still see the old value.
        _lastIntensity = intensity;
        _toIdleCooldown = toIdleCooldown;
        _actionCooldown = actionCooldown;
        onActive.Invoke();
        if (audioSource is not null)
        {
            switch (mode)
            {
                case AudioMode.Volume: audioSource.volume = activeVolume; break;
                case AudioMode.PlayOnAction: audioSource.Play(); break;
                case AudioMode.PlayPause: audioSource.UnPause(); break;
            }
        }
        if (actionVibration != StockVibration.None) Vibration(actionVibration);
        // With an increment of 0.25, four taps of intensity 1 fill the bar; any overshoot is cut
        // to exactly 1 below.
        _progress += actionIncrement * intensity;
        if (_progress >= 1f)
        {
            _progress = 1f;
            OnChangeProgress(1f);
            Complete();
        }
        else
        {
            OnChangeProgress(_progress);
        }
        if (!string.IsNullOrEmpty(animationActive)) PlayUnlessCurrent(animationActive);
        if (!string.IsNullOrEmpty(animatorActiveVariable) && IsAlive(_animator)) _animator.SetBool(animatorActiveVariable, true);
    }

    private void Complete()
    {
        if (!string.IsNullOrEmpty(animationComplete)) PlayUnlessCurrent(animationComplete);
        if (successCompleteVibration) Vibration(StockVibration.Success);
        onCompleted.Invoke();
        Completed(true);
    }

    private void Idle()
    {
        onIdle.Invoke();
        if (audioSource is not null)
        {
            // PlayOnAction has no branch here: its clip is left to play out.
            if (mode == AudioMode.Volume) audioSource.volume = 0f;
            else if (mode == AudioMode.PlayPause) audioSource.Pause();
        }
        // Update can still bring the game to idle after completion; returning here keeps the idle
        // state from replacing the complete animation and leaves the animator boolean as it was.
        if (!string.IsNullOrEmpty(animationComplete) && _progress >= 1f) return;
        if (!string.IsNullOrEmpty(animationIdle)) PlayUnlessCurrent(animationIdle);
        if (!string.IsNullOrEmpty(animatorActiveVariable) && IsAlive(_animator)) _animator.SetBool(animatorActiveVariable, false);
    }

    private void PlayUnlessCurrent(string state)
    {
        // Asking for the state already playing would restart it, and Press can trigger an action
        // on each frame.
        if (IsAlive(_animator) && !_animator.GetCurrentStateInfo(0).IsName(state)) _animator.Play(state, 0);
    }

    /// <summary>Ends the game: Succeed or Fail, score 1. Bound by content to end it from outside.</summary>
    public void Completed(bool succeeded)
    {
        if (succeeded) EndSucceed();
        else EndFail(score: 1);
    }

    public float GetProgress() => _progress;

    public bool IsCompleted() => _progress >= 1f;

    /// <summary>
    /// Keeps its value through idle, so it does not tell whether the player is still acting.
    /// </summary>
    public float GetLastActionIntensity() => _lastIntensity;

    public void OnChangeProgress(float p)
    {
        if (fillProgress is not null) fillProgress.FillAmount = p;
    }

    public bool IsInRequiredArea() => Gestures.InArea;

    /// <summary>A screen point in the local space of the game's overlay canvas, (x, y, 0).</summary>
    public Vector3 ScreenToCanvas(Vector2 pos)
    {
        var canvas = GetCanvas();
        if (canvas is null) return Vector3.Zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas.RectTransform, pos, null, out var local);
        return new Vector3(local.X, local.Y, 0f);
    }

    protected override void Update()
    {
        if (_toIdleCooldown >= 0f)
        {
            _toIdleCooldown -= Time.DeltaTime;
            if (_toIdleCooldown <= 0f)
            {
                Idle();
                _toIdleCooldown = -1f;
            }
        }
        if (_actionCooldown >= 0f)
        {
            _actionCooldown -= Time.DeltaTime;
            if (_actionCooldown <= 0f) _actionCooldown = -1f;
        }
        if (followInput is not null && GetCanvas() is not null)
        {
            var local = ScreenToCanvas(Gestures.Position);
            followInput.AnchoredPosition = new Vector2(local.X, local.Y);
        }
    }
}
