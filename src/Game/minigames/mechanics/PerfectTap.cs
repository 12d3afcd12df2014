using System.Collections;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.Timeline;
using Nature.Engine.UI;

namespace Qel.MiniGames;

/// <summary>
/// The stock timing game: each round plays a start cut-scene whose state markers say, moment by
/// moment, how good a tap would be (-2 fail short, -1 ok short, 0 perfect, 1 ok long, 2 fail long);
/// the player taps once and the tap is judged by the state in force at the game time of its frame.
/// Each judgement plays its own cut-scene and scores. <see cref="PlayMode.PerfectOkFail"/> plays every
/// round; <see cref="PlayMode.ReachScore"/> plays until <see cref="targetScore"/> (failed taps then
/// skip to the next round). A state outside -2..2 counts as the fail on its side. A start cut-scene
/// that reaches its end untapped (not looping) is a late miss: the fail-long feedback plays and the
/// round is judged as failed, instead of waiting at the end for a tap.
/// </summary>
public class PerfectTap : MiniGame, IDesignCheck
{
    public PlayMode playMode = PlayMode.PerfectOkFail;
    public int targetScore = 5;
    public SceneObject? cutSceneStartIntro;
    public FailRoundMode failRoundMode = FailRoundMode.Fail;
    public int scoreOk = 1;
    public int scorePerfect = 3;
    public List<PerfectTapStep> rounds = new();
    public Camera? camera;
    public Light? light;
    public StockVibration actionVibration = StockVibration.None;
    public bool successCompleteVibration = true;
    public Image? requiredArea;

    /// <summary>Shows the start cut-scene's zones and play head.</summary>
    [OptionalPart]
    public TimingGauge? gauge;

    public GameEvent onStart = new();
    public GameEvent onStepIntro = new();
    public GameEvent onStepStart = new();
    public GameEvent onTap = new();
    public GameEvent onGameCompleted = new();
    public GameEvent onGameFailed = new();

    private readonly TimingMarks _marks = new();
    private bool _blockTap;
    private int _tapState;
    private int _currentStep;
    private int _score;
    private SceneObject? _cutSceneIntro;
    private SceneObject? _cutSceneStart;
    private SceneObject? _cutSceneTapPerfect;
    private SceneObject? _cutSceneTapOkShort;
    private SceneObject? _cutSceneTapOkLong;
    private SceneObject? _cutSceneTapFailShort;
    private SceneObject? _cutSceneTapFailLong;
    private bool _stopStartOnTap;
    private bool _ended;

    public override IEnumerator OnExecute()
    {
        _blockTap = true;
        SetRequiredInteractionArea(requiredArea);
        gauge?.Hide();
        return BeginWithIntro(camera, light, cutSceneStartIntro, StartFirstStep);
    }

    /// <summary>The game starts (before its start intro): onStart.</summary>
    protected override bool CheckSetUp()
    {
        if (!base.CheckSetUp()) return false;
        onStart.Invoke();
        return true;
    }

    protected bool CanTap() => !_blockTap;

    protected int GetLastTapState() => _tapState;

    /// <summary>The state in force at this frame's game time (see <see cref="TimingMarks"/>).</summary>
    protected int GetCurrentState() => _marks.StateNow(GetLastStateTriggerInt());

    /// <summary>Whether a tap now would be judged: a round's start cut-scene runs and taps are open.</summary>
    public bool IsWaitingForTap => !_blockTap && !_ended;

    public int GetScore() => _score;

    public int GetCurrentStep() => _currentStep;

    /// <summary>The marks of the running start cut-scene, as the gauge and the judgement read them.</summary>
    public TimingMarks Marks => _marks;

    // A negative progress (a checkpoint that never was) starts at the first round.
    private void StartFirstStep() => StartStep(Math.Max(0, GetProgressParameter()));

    private void StartStep(int round)
    {
        if (_ended) return;
        _currentStep = round;
        if (round >= rounds.Count)
        {
            EndGame(playMode == PlayMode.PerfectOkFail);
            return;
        }
        StopCutScene(_cutSceneIntro);
        StopCutScene(_cutSceneStart);
        StopCutScene(_cutSceneTapPerfect);
        StopCutScene(_cutSceneTapOkShort);
        StopCutScene(_cutSceneTapOkLong);
        StopCutScene(_cutSceneTapFailShort);
        StopCutScene(_cutSceneTapFailLong);
        var step = rounds[round] ?? new PerfectTapStep();
        _cutSceneIntro = step.cutSceneIntro;
        _cutSceneStart = step.cutSceneStart;
        _cutSceneTapPerfect = step.cutSceneTapPerfect;
        _cutSceneTapOkShort = step.cutSceneTapOkShort;
        _cutSceneTapOkLong = step.cutSceneTapOkLong;
        _cutSceneTapFailShort = step.cutSceneTapFailShort;
        _cutSceneTapFailLong = step.cutSceneTapFailLong;
        _stopStartOnTap = step.stopStartOnTap;
        onStepIntro.Invoke();
        if (!RunCutScene(_cutSceneIntro, StartRound)) StartRound();
    }

    private void StartRound()
    {
        if (!_ended && SceneObject.ActiveInHierarchy) StartCoroutine(Round());
    }

    private IEnumerator Round()
    {
        if (playMode == PlayMode.ReachScore) failRoundMode = FailRoundMode.Skip;
        _blockTap = true;
        onStepStart.Invoke();
        var stateBefore = GetLastStateTriggerInt();
        _marks.Track(_cutSceneStart, SceneObject);
        if (RunCutScene(_cutSceneStart, null) && _marks.Player is { } player) player.RootSpeed = RelaxedTiming.Speed;
        if (gauge is not null && _marks.Player is not null) gauge.Follow(_marks, stateBefore);
        yield return WaitForEndOfFrame.Instance;
        _blockTap = false;
        // Taps are read before the frame's timeline step, where the state of the frame's game time is known.
        while (true)
        {
            yield return null;
            if (!CanTap()) continue;
            if (Gestures.Down)
            {
                if (actionVibration != StockVibration.None) Vibration(actionVibration);
                TriggerTap();
                yield break;
            }
            if (RanOutUntapped())
            {
                TriggerMiss();
                yield break;
            }
        }
    }

    /// <summary>
    /// Whether the round's timed motion has ended without a tap: held at its end or stopped there. A
    /// looping one never ends, and without one the round waits for a tap as before.
    /// </summary>
    private bool RanOutUntapped() =>
        _marks.Player is { } player && player.wrapMode != TimelineWrapMode.Loop && player.Duration > 0
        && (!player.IsPlaying || player.Time >= player.Duration);

    /// <summary>Judges a tap now: by the state in force at this frame's game time.</summary>
    protected void TriggerTap()
    {
        _blockTap = true;
        _tapState = Math.Clamp(GetCurrentState(), -2, 2);
        gauge?.Freeze(_marks.JudgedTime);
        if (_stopStartOnTap) StopCutScene(_cutSceneStart);
        onTap.Invoke();
        Judge(_marks.JudgedTime);
    }

    /// <summary>The motion passed untapped: a late miss, with the fail-long feedback, and the round is used up.</summary>
    private void TriggerMiss()
    {
        _blockTap = true;
        _tapState = 2;
        gauge?.Freeze(_marks.Duration);
        if (_stopStartOnTap) StopCutScene(_cutSceneStart);
        Judge(_marks.Duration);
    }

    private void Judge(double at)
    {
        // One line per verdict, with where on the motion it fell: what a playtest (or a window test) reads back.
        Log.Info(FormattableString.Invariant($"Perfect tap: round {_currentStep + 1} of {rounds.Count} judged {_tapState} at {at:0.000} s of {_marks.Duration:0.000} s."));
        var judgement = _tapState switch
        {
            0 => _cutSceneTapPerfect,
            -1 => _cutSceneTapOkShort,
            1 => _cutSceneTapOkLong,
            -2 => _cutSceneTapFailShort,
            _ => _cutSceneTapFailLong,
        };
        if (!RunCutScene(judgement, ProcessEndOfTap)) ProcessEndOfTap();
    }

    private void ProcessEndOfTap()
    {
        if (_ended) return;
        int next;
        if (Math.Abs(_tapState) < 2)
        {
            _score += _tapState == 0 ? scorePerfect : scoreOk;
            if (playMode == PlayMode.ReachScore && _score >= targetScore)
            {
                EndGame(true);
                return;
            }
            next = _currentStep + 1;
        }
        else
        {
            switch (failRoundMode)
            {
                case FailRoundMode.Retry:
                    next = _currentStep;
                    break;
                case FailRoundMode.Skip:
                    next = _currentStep + 1;
                    break;
                default:
                    EndGame(false);
                    return;
            }
        }
        StartStep(next);
    }

    private void EndGame(bool won)
    {
        _ended = true;
        _blockTap = true;
        if (won)
        {
            onGameCompleted.Invoke();
            if (successCompleteVibration) Vibration(StockVibration.Success);
        }
        else
        {
            onGameFailed.Invoke();
        }
        End(_score, won ? MiniGameResult.LevelResult.Succeed : MiniGameResult.LevelResult.Fail, _tapState, "", 0);
    }

    public IEnumerable<DesignFinding> CheckDesign()
    {
        if (rounds.Count == 0) yield return new DesignFinding(nameof(rounds), "is empty, so the game ends right after its start intro");
        var checkedScenes = new HashSet<SceneObject>();
        for (var i = 0; i < rounds.Count; i++)
        {
            var start = rounds[i]?.cutSceneStart;
            var field = $"{nameof(rounds)}[{i}].{nameof(PerfectTapStep.cutSceneStart)}";
            if (start is null)
            {
                yield return new DesignFinding(field, "is not set, so nothing times the tap: it is judged by the state left from earlier");
                continue;
            }
            if (!checkedScenes.Add(start)) continue;
            foreach (var finding in TimingDesign.CheckMarks(field, start, this, true)) yield return finding;
        }
        var best = rounds.Count * Math.Max(0, Math.Max(scorePerfect, scoreOk));
        if (playMode == PlayMode.ReachScore && best < targetScore)
            yield return new DesignFinding(nameof(targetScore), $"{targetScore} can never be reached: {rounds.Count} rounds score at most {best}");
    }
}
