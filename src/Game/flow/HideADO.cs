using Nature.Engine;
using Nature.Kits.ActionLists;
using Qel.UI;

/// <summary>Hides a panel and ends when its hide transition reports. Without a panel it fails rather than stall the list.</summary>
public sealed class HideADO : ActionTask
{
    public ActionParameter<AnimatedDisplayObject?> ado = new();

    public override string Summary => "Hide ADO " + ado;

    protected override void OnExecute()
    {
        var panel = ado.Get(Blackboard);
        if (!EngineObject.IsAlive(panel))
        {
            Log.Error("Hide ADO: no panel set.");
            EndAction(false);
            return;
        }
        panel.SetActiveAnimated(false, EndAction);
    }
}
