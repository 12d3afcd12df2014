using System.Collections;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Qel.MiniGames;

/// <summary>
/// Breath holding: a sequence cut-scene plays, and while its state markers say danger (any state but 0)
/// the player must hold the pointer down. Holding uses air, releasing refills it; running out forces a
/// gasp of <see cref="outOfBreathCooldown"/> seconds in which input is ignored. Breathing in danger with
/// air left plays <see cref="sequenceFail"/> and fails; the end of the sequence wins. Danger is the
/// state in force at the frame's game time, as the timing games judge (see <see cref="TimingMarks"/>).
/// With relaxed timing the air declines at <see cref="RelaxedTiming.Factor"/> of its rate.
/// </summary>
public class HoldBreathMG : MiniGame, IDesignCheck
{
    public float airDeclineRate;
    public float airReplenishRate;
    public float outOfBreathCooldown = 1f;

    /// <summary>The main sequence: its state markers say when there is danger, and its end wins.</summary>
    [OptionalPart]
    public SceneObject? sequence;
    public SceneObject? sequenceFail;
    public Camera? overrideCamera;
    public Light? overrideLight;

    /// <summary>Its fill amount shows the air.</summary>
    [OptionalPart]
    public Image? fill;

    /// <summary>Shows the sequence's safe and danger stretches and its play head.</summary>
    [OptionalPart]
    public TimingGauge? gauge;

    /// <summary>Shown while danger lasts.</summary>
    [OptionalPart]
    public SceneObject? dangerIndicator;

    public GameEvent onStart = new();
    public GameEvent onBreathing = new();
    public GameEvent onHold = new();
    public GameEvent onFail = new();
    public GameEvent onComplete = new();

    private readonly TimingMarks _marks = new();
    private bool _pressed;
    private bool _failPending;
    private bool _completed;
    private float _breath = 1f;
    private float _cooldown;
    private float _declineRate;

    public float Breath => _breath;

    public bool IsHolding => _pressed;

    public bool IsGasping => _cooldown > 0f;

    /// <summary>Whether danger is in force at this frame's game time.</summary>
    public bool InDanger => _marks.StateNow(GetLastStateTriggerInt()) != 0;

    public TimingMarks Marks => _marks;

    public override IEnumerator OnExecute()
    {
        _declineRate = airDeclineRate * RelaxedTiming.Speed;
        // The sequence is the start's cut-scene; the game plays while it runs.
        Gestures.ignoreUiControls = true;
        _marks.Track(sequence, SceneObject);
        var stateBefore = GetLastStateTriggerInt();
        yield return BeginWithIntro(overrideCamera, overrideLight, sequence, SequenceEnd);
        if (gauge is not null && _marks.IsPlaying) gauge.Follow(_marks, stateBefore);
        while (IsRunning() && !_failPending && !_completed && GetLastResult() is null)
        {
            StateStep();
            yield return null;
        }
    }

    /// <summary>The game starts (before its sequence): onStart, then onBreathing.</summary>
    protected override bool CheckSetUp()
    {
        if (!base.CheckSetUp()) return false;
        onStart.Invoke();
        onBreathing.Invoke();
        return true;
    }

    public IEnumerable<DesignFinding> CheckDesign()
    {
        foreach (var finding in TimingDesign.CheckMarks(nameof(sequence), sequence, this, false)) yield return finding;
        if (airReplenishRate > 0f || airDeclineRate <= 0f) yield break;
        var danger = TimingDesign.DangerSeconds(sequence, this);
        var air = 1f / airDeclineRate;
        if (danger > air)
            yield return new DesignFinding(nameof(airReplenishRate), $"is 0 while the danger ({TimingDesign.Seconds(danger)} s) outlasts the air ({TimingDesign.Seconds(air)} s): once out of breath the player is never caught");
    }

    private void SequenceEnd()
    {
        if (_failPending || _completed) return;
        _completed = true;
        onComplete.Invoke();
        End(1, MiniGameResult.LevelResult.Succeed, -1, "", 0);
        Log.Info("~~~~COMPLETED");
    }

    private void StateStep()
    {
        if (_failPending || _completed) return;
        var dt = Time.DeltaTime;
        if (_cooldown > 0f)
        {
            _cooldown -= dt;
        }
        else
        {
            var pointer = Gestures;
            if (_pressed && pointer.Up)
            {
                _pressed = false;
                onBreathing.Invoke();
            }
            else if (!_pressed && pointer.Down)
            {
                _pressed = true;
                onHold.Invoke();
            }
            if (_pressed)
            {
                _breath -= _declineRate * dt;
                if (_breath <= 0f)
                {
                    _pressed = false;
                    _breath = 0f;
                    _cooldown = outOfBreathCooldown;
                    onBreathing.Invoke();
                }
            }
            else
            {
                _breath = Math.Min(1f, _breath + airReplenishRate * dt);
            }
        }
        if (fill is not null) fill.FillAmount = _breath;
        var danger = InDanger;
        if (dangerIndicator is not null && dangerIndicator.ActiveSelf != danger) dangerIndicator.SetActive(danger);
        if (danger && !_pressed && _breath > 0f) Caught();
    }

    private void Caught()
    {
        _failPending = true;
        dangerIndicator?.SetActive(false);
        StopCutScene(sequence);
        onFail.Invoke();
        Log.Info("~~~~FAIL START");
        if (!RunCutScene(sequenceFail, FailDone)) FailDone();
    }

    private void FailDone()
    {
        Log.Info("~~~~FAIL DONE");
        End(0, MiniGameResult.LevelResult.Fail, -1, "", 0);
    }
}
