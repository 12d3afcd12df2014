/*
 * Reads the scene id and variable from the blackboard, passes them to the first flow found in the
 * scene, and stays running until that flow calls back.
 */
using Nature.Kits.ActionLists;

/// <summary>Starts a story-scene task and ends with the scene's success flag.</summary>
public sealed class LoadSceneTask : FlowActionTask
{
    public ActionParameter<string> sceneId = "";
    public ActionParameter<string> sceneVariable = "";

    public override string Summary => FlowSummary.WithVariable("Load Scene  ", sceneId, sceneVariable);

    protected override void OnExecute()
    {
        var flow = Nature.Engine.SceneObject.FindFirstOfType<GameFlowBase>();
        // Without a flow no callback would come, so the task ends as failed.
        if (flow is null)
        {
            EndAction(false);
            return;
        }
        flow.StartSceneTask(sceneId.Get(Blackboard), sceneVariable.Get(Blackboard), r => EndAction(r.succeeded));
    }
}
