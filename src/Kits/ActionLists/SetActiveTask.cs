/*
 * Resolves its object and its flag when it starts and ends in that same call, so it needs no
 * OnUpdate.
 */
using Nature.Engine;

namespace Nature.Kits.ActionLists;

/// <summary>Switches <see cref="target"/> (the playing object when unset) on or off.</summary>
public sealed class SetActiveTask : ActionTask
{
    public SceneObject? target;
    public ActionParameter<bool> active = true;

    public override string Summary => $"Set {(target is null ? "self" : target.Name)} {(active.IsVariable ? active.ToString() : active.value ? "active" : "inactive")}";

    protected override void OnExecute()
    {
        var o = target ?? Agent?.SceneObject;
        // Without a living object the action ends as failed, which also ends the list.
        if (!EngineObject.IsAlive(o))
        {
            EndAction(false);
            return;
        }
        o.SetActive(active.Get(Blackboard));
        EndAction(true);
    }
}
