using System.Collections;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.UI;

namespace Qel.MiniGames;

/// <summary>
/// The stock press-and-hold timing game: a press plays the press cut-scene, whose state markers say
/// moment by moment how good a release would be (-2 fail short, -1 ok short, 0 perfect, 1 ok long,
/// 2 fail long); the release is judged by the state in force at the game time of its frame. Perfect or
/// ok wins at once; a fail loses or uses one of <see cref="retries"/> (negative: unlimited). Holding
/// past state 1 without <see cref="allowLoop"/> is an overrun: the press ends there as a fail-long
/// release, which uses a retry like any other (and loses when none is left). Every press plays the press
/// cut-scene from its start. A state outside -2..2 counts as the fail on its side.
/// </summary>
public class PerfectPress : MiniGame, IDesignCheck
{
    public bool allowIncrementalPress;
    public bool allowLoop;
    public int scoreOk = 1;
    public int scorePerfect = 3;
    public int retries;
    public SceneObject? cutSceneIntro;
    public SceneObject? cutSceneStart;
    public bool stopStartOnPress;

    /// <summary>The timed motion of the hold; its state markers say how good a release is.</summary>
    [OptionalPart]
    public SceneObject? cutScenePress;
    public bool stopPressOnRelease;
    public SceneObject? cutSceneRelease;
    public SceneObject? cutScenePerfect;
    public SceneObject? cutSceneOkShort;
    public SceneObject? cutSceneOkLong;
    public SceneObject? cutSceneFailShort;
    public SceneObject? cutSceneFailLong;
    public Camera? camera;
    public Light? light;
    public StockVibration actionVibration = StockVibration.Selection;
    public bool successCompleteVibration = true;
    public Image? requiredArea;

    /// <summary>Shows the press cut-scene's zones and play head.</summary>
    [OptionalPart]
    public TimingGauge? gauge;

    public GameEvent onIntro = new();
    public GameEvent onStart = new();
    public GameEvent onPress = new();
    public GameEvent onRelease = new();
    public GameEvent onGameCompleted = new();
    public GameEvent onGameFailed = new();

    private readonly TimingMarks _marks = new();
    private bool _blockPress = true;
    private int _releaseState;
    private bool _markCompleted;
    private bool _failed;
    private bool _succeeded;
    private bool _waiting;

    public override IEnumerator OnExecute()
    {
        SetRequiredInteractionArea(requiredArea);
        gauge?.Hide();
        return BeginWithIntro(camera, light, cutSceneIntro, StartInput);
    }

    /// <summary>The game starts (before its intro): onIntro.</summary>
    protected override bool CheckSetUp()
    {
        if (!base.CheckSetUp()) return false;
        onIntro.Invoke();
        return true;
    }

    protected bool IsCompleted() => _markCompleted;

    protected bool CanPress() => !_blockPress;

    protected int GetLastReleaseState() => _releaseState;

    /// <summary>The state in force at this frame's game time (see <see cref="TimingMarks"/>).</summary>
    protected int GetCurrentState() => _marks.StateNow(GetLastStateTriggerInt());

    /// <summary>Whether a press now would count: the game waits for one and presses are open.</summary>
    public bool IsWaitingForPress => _waiting && !_blockPress && !_markCompleted;

    /// <summary>Whether a press is being held (between the press and its release or overrun).</summary>
    public bool IsHolding { get; private set; }

    /// <summary>Retries left (negative: unlimited).</summary>
    public int RetriesLeft => retries;

    /// <summary>The marks of the press cut-scene, as the gauge and the judgement read them.</summary>
    public TimingMarks Marks => _marks;

    private void StartInput()
    {
        if (SceneObject.ActiveInHierarchy) StartCoroutine(InputRoutine());
    }

    private IEnumerator InputRoutine()
    {
        _blockPress = true;
        RunCutScene(cutSceneStart, null);
        yield return WaitForEndOfFrame.Instance;
        _blockPress = false;
        onStart.Invoke();
        _waiting = true;
        // The zones show before the first press, so the player sees where to let go.
        _marks.Track(cutScenePress, SceneObject);
        if (gauge is not null && _marks.Player is not null) gauge.Follow(_marks, GetLastStateTriggerInt());
        // Input is read before the frame's timeline step, where the state of the frame's game time is known.
        while (true)
        {
            yield return null;
            if (_markCompleted)
            {
                _waiting = false;
                Log.Info(" == END == ");
                yield break;
            }
            if (_blockPress)
            {
                Log.Info(" == BLOCKED == ");
                continue;
            }
            if (!Gestures.Down) continue;
            Vibration(actionVibration);
            TriggerPress();
            IsHolding = true;
            var pressFrame = true;
            while (true)
            {
                if (!pressFrame && !allowLoop && GetCurrentState() > 1)
                {
                    // An overrun ends the press as a fail-long release.
                    Release(2);
                    break;
                }
                pressFrame = false;
                if (Gestures.Up || _markCompleted)
                {
                    if (!_failed && !_succeeded) Release(Math.Clamp(GetCurrentState(), -2, 2));
                    break;
                }
                yield return null;
            }
            IsHolding = false;
            if (_markCompleted) Log.Info(" == COMPLETED? True == ");
        }
    }

    /// <summary>The press step: the press cut-scene plays from its start, at the relaxed speed when that is on.</summary>
    protected void TriggerPress()
    {
        Log.Info("== TRIGGER PRESS ==");
        onPress.Invoke();
        if (stopStartOnPress) StopCutScene(cutSceneStart);
        StopCutScene(cutScenePress);
        var stateBefore = GetLastStateTriggerInt();
        _marks.Track(cutScenePress, SceneObject);
        if (RunCutScene(cutScenePress, null) && _marks.Player is { } player) player.RootSpeed = RelaxedTiming.Speed;
        if (gauge is not null && _marks.Player is not null) gauge.Follow(_marks, stateBefore);
    }

    private void Release(int state)
    {
        Log.Info("== TRIGGER RELEASE ==");
        _releaseState = state;
        gauge?.Freeze(_marks.JudgedTime);
        onRelease.Invoke();
        if (stopPressOnRelease) StopCutScene(cutScenePress);
        RunCutScene(cutSceneRelease, null);
        switch (state)
        {
            case 0:
            case -1:
            case 1:
                _markCompleted = true;
                var judgement = state == 0 ? cutScenePerfect : state < 0 ? cutSceneOkShort : cutSceneOkLong;
                if (!RunCutScene(judgement, SuccessStep)) SuccessStep();
                break;
            case -2 when allowIncrementalPress:
                RunCutScene(cutSceneFailShort, null);
                break;
            default:
                if (retries != 0) _blockPress = true;
                else _markCompleted = true;
                if (!RunCutScene(state < 0 ? cutSceneFailShort : cutSceneFailLong, FailStep)) FailStep();
                break;
        }
    }

    private void SuccessStep()
    {
        if (_succeeded || _failed) return;
        _succeeded = true;
        _markCompleted = true;
        _blockPress = true;
        onGameCompleted.Invoke();
        if (successCompleteVibration) Vibration(StockVibration.Success);
        End(_releaseState == 0 ? scorePerfect : scoreOk, MiniGameResult.LevelResult.Succeed, _releaseState, "", 0);
    }

    private void FailStep()
    {
        if (_failed || _succeeded) return;
        if (retries == 0)
        {
            _markCompleted = true;
            _failed = true;
            _blockPress = true;
            onGameFailed.Invoke();
            End(0, MiniGameResult.LevelResult.Fail, _releaseState, "", 0);
            return;
        }
        _blockPress = false;
        if (retries > 0) retries--;
    }

    public IEnumerable<DesignFinding> CheckDesign() => TimingDesign.CheckMarks(nameof(cutScenePress), cutScenePress, this, true);
}
