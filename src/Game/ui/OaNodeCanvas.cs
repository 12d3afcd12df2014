using System.Collections;
using Nature.Engine;
using Nature.Kits.ActionLists;

namespace Qel.UI;

/// <summary>
/// Runs a visual-scripting graph for each phase (a behaviour tree, a state machine or an action
/// list on the named object) and waits until it reports completion; an unset phase passes at once.
/// </summary>
public class OaNodeCanvas : ObjectAnimationHandler
{
    public SceneObject? showBehaviour;
    public SceneObject? activeBehaviour;
    public SceneObject? hideBehaviour;

    public override IEnumerator Show() => RunAndWait(showBehaviour);

    public override IEnumerator Active() => RunAndWait(activeBehaviour);

    public override IEnumerator Hide()
    {
        if (IsAlive(activeBehaviour)) StopGraph(activeBehaviour);
        return RunAndWait(hideBehaviour);
    }

    private static IEnumerator RunAndWait(SceneObject? go)
    {
        if (!IsAlive(go)) yield break;
        var finished = false;
        RunGraph(go, _ => finished = true);
        // A graph destroyed with its object never reports; the panel must not wait for it for ever.
        while (!finished && IsAlive(go)) yield return WaitForEndOfFrame.Instance;
    }

    /// <summary>Starts the graph on <paramref name="go"/>; without one, reports false at once.</summary>
    private static void RunGraph(SceneObject go, Action<bool> done)
    {
        var owner = (GraphOwner?)go.GetComponent<BehaviourTreeOwner>() ?? go.GetComponent<FsmOwner>();
        if (owner is not null)
        {
            owner.StartBehaviour(done);
            return;
        }
        var player = go.GetComponent<ActionListPlayer>();
        if (player is null)
        {
            done(false);
            return;
        }
        if (!player.SceneObject.ActiveSelf) player.SceneObject.SetActive(true);
        player.Play(_ => done(true));
    }

    private static void StopGraph(SceneObject go)
    {
        var owner = (GraphOwner?)go.GetComponent<BehaviourTreeOwner>() ?? go.GetComponent<FsmOwner>();
        if (owner is not null)
        {
            if (owner.IsRunning) owner.StopBehaviour(true);
            return;
        }
        var player = go.GetComponent<ActionListPlayer>();
        if (player is not null) player.SceneObject.SetActive(false);
    }
}
