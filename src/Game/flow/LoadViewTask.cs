/*
 * Resolves view id, variable and resource folder when it executes, hands them to the first flow
 * found, and ends only when that flow reports a result.
 */
using Nature.Kits.ActionLists;

/// <summary>Starts a view task and ends with the view's success flag.</summary>
public sealed class LoadViewTask : FlowActionTask
{
    public ActionParameter<string> viewId = "";
    public ActionParameter<string> viewVariable = "";
    public ActionParameter<string> resourceFolder = "Views";

    public override string Summary => FlowSummary.WithVariable("Load View  ", viewId, viewVariable);

    protected override void OnExecute()
    {
        var flow = Nature.Engine.SceneObject.FindFirstOfType<GameFlowBase>();
        // No flow means no callback, so the task must end itself here or the list would wait.
        if (flow is null)
        {
            EndAction(false);
            return;
        }
        flow.StartViewTask(viewId.Get(Blackboard), viewVariable.Get(Blackboard), resourceFolder.Get(Blackboard), r => EndAction(r.succeeded));
    }
}
