using System.Collections;
using Nature.Engine;
using Nature.Engine.Timeline;

namespace Qel.MiniGames;

/// <summary>
/// One switch of a <see cref="SwitchesMG"/> panel: a position (on or off), the position that counts as
/// right, and an animation per position that locks the switch while it plays.
/// </summary>
public class SwitchItem : Behaviour
{
    public bool startOn;
    public bool correctOn = true;

    /// <summary>Sets the start position through the normal change step (events and animation).</summary>
    public bool animateAtStart;
    public TimelinePlayer? cutsceneOn;
    public TimelinePlayer? cutsceneOff;
    public GameEvent onToggle = new();
    public GameEvent onOn = new();
    public GameEvent onOff = new();
    public GameEvent onCorrect = new();
    public GameEvent onWrong = new();

    private bool _switched;
    private bool _switching;
    private SwitchesMG? _mini;

    public void Init(SwitchesMG mini)
    {
        _mini = mini;
        if (animateAtStart) Set(startOn);
        else _switched = startOn;
    }

    /// <summary>Moves the switch to <paramref name="on"/>; refused while its animation plays.</summary>
    public void Set(bool on)
    {
        if (_switching) return;
        _switched = on;
        Changed();
    }

    /// <summary>Flips the switch; refused while its animation plays.</summary>
    public void Toggle()
    {
        if (_switching) return;
        _switched = !_switched;
        Changed();
    }

    public bool SwitchedOn() => _switched;

    public bool IsCorrect() => _switched == correctOn;

    public bool IsSwitching() => _switching;

    private void Changed()
    {
        onToggle.Invoke();
        (_switched ? onOn : onOff).Invoke();
        var correct = IsCorrect();
        (correct ? onCorrect : onWrong).Invoke();
        if (IsAlive(_mini)) _mini.NotifyItem(this, correct);
        PlayAnimation(_switched ? cutsceneOn : cutsceneOff);
    }

    private void PlayAnimation(TimelinePlayer? player)
    {
        if (!IsAlive(player)) return;
        _switching = true;
        player.Play();
        // A switch on an inactive object cannot wait for its animation; it must not stay locked.
        if (SceneObject.ActiveInHierarchy) StartCoroutine(Unlock((float)player.Duration));
        else _switching = false;
    }

    private IEnumerator Unlock(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _switching = false;
    }
}
