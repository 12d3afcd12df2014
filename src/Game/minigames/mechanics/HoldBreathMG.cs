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
public class HoldBreathMG : MiniGame
{
    public float airDeclineRate;
    public float airReplenishRate;
    public float outOfBreathCooldown = 1f;
    public SceneObject? sequence;
    public SceneObject? sequenceFail;
    public Camera? overrideCamera;
    public Light? overrideLight;
    public Image? fill;

    /// <summary>Shows the sequence's safe and danger stretches and its play head; optional.</summary>
    public TimingGauge? gauge;

    /// <summary>Shown while danger lasts; optional.</summary>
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
        if (overrideCamera is not null) DisableStockCamera();
        if (overrideLight is not null) DisableStockLight();
        _declineRate = airDeclineRate * RelaxedTiming.Speed;
        yield return base.OnExecute();
        onStart.Invoke();
        onBreathing.Invoke();
        var stateBefore = GetLastStateTriggerInt();
        _marks.Track(sequence, SceneObject);
        if (!RunCutScene(sequence, SequenceEnd)) SequenceEnd();
        if (gauge is not null && _marks.IsPlaying) gauge.Follow(_marks, stateBefore);
        while (IsRunning() && !_failPending && !_completed)
        {
            StateStep();
            yield return null;
        }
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
            if (_pressed && Input.GetMouseButtonUp(0))
            {
                _pressed = false;
                onBreathing.Invoke();
            }
            else if (!_pressed && Input.GetMouseButtonDown(0))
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
