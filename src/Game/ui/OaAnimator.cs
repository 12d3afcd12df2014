using System.Collections;
using Nature.Engine;
using Nature.Engine.Animation;

namespace Qel.UI;

/// <summary>
/// Plays a state of the object's animation state machine for each phase and waits until its first
/// pass ends or another state takes over. An empty state name, or no state machine, animates nothing.
/// </summary>
public class OaAnimator : ObjectAnimationHandler
{
    /// <summary>Played by <see cref="Clear"/> when set: the look before the show.</summary>
    public string? resetStartState;
    public string showState = "Show";
    public string activeState = "Active";
    public string hideState = "Hide";

    private Animator? _animator;

    public override void Clear()
    {
        var animator = FindAnimator();
        if (animator is not null && !string.IsNullOrEmpty(resetStartState)) animator.Play(resetStartState);
    }

    public override IEnumerator Show() => PlayState(showState, base.Show);

    public override IEnumerator Active() => PlayState(activeState, base.Active);

    public override IEnumerator Hide() => PlayState(hideState, base.Hide);

    private IEnumerator PlayState(string state, Func<IEnumerator> fallback)
    {
        var animator = FindAnimator();
        return animator is null || string.IsNullOrEmpty(state) ? fallback() : Run(animator, state);
    }

    private static IEnumerator Run(Animator animator, string state)
    {
        animator.Play(state);
        yield return WaitForEndOfFrame.Instance;
        while (IsAlive(animator))
        {
            var info = animator.GetCurrentStateInfo(0);
            if (!info.IsName(state) || info.NormalizedTime >= 1f) yield break;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private Animator? FindAnimator()
    {
        if (!IsAlive(_animator)) _animator = GetComponent<Animator>();
        return _animator;
    }
}
