using Nature.Engine;
using Nature.Kits.ActionLists;
using Qel.UI;

/// <summary>Shows a panel and ends when its show transition reports. Without a panel it fails rather than stall the list.</summary>
public sealed class ShowADO : ActionTask
{
    public ActionParameter<AnimatedDisplayObject?> ado = new();

    public override string Summary => "Show ADO " + ado;

    protected override void OnExecute()
    {
        var panel = ado.Get(Blackboard);
        if (!EngineObject.IsAlive(panel))
        {
            Log.Error("Show ADO: no panel set.");
            EndAction(false);
            return;
        }
        panel.SetActiveAnimated(true, EndAction);
    }
}
