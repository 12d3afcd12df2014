using System.Collections;
using Nature.Engine;
using Nature.Engine.Animation;

/// <summary>Holds its own animator still for a while after the scene starts, so copies of one template fall out of step.</summary>
public class DelayAnimator : Behaviour
{
    public float delay;

    protected override void Start()
    {
        if (GetComponent<Animator>() is not { } animator) return;
        animator.Enabled = false;
        StartCoroutine(SwitchOnLater(animator));
    }

    private IEnumerator SwitchOnLater(Animator animator)
    {
        yield return new WaitForSeconds(delay);
        if (IsAlive(animator)) animator.Enabled = true;
    }
}
