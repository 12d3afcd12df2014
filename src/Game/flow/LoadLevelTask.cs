using Nature.Kits.ActionLists;

/// <summary>Starts a level task and ends with it: with success whatever the level's outcome, with failure only when the level could not be created.</summary>
public sealed class LoadLevelTask : FlowActionTask
{
    public ActionParameter<string> levelId = "";
    public ActionParameter<string> sceneName = "level";
    public ActionParameter<int> levelProgress = 0;

    public override string Summary => "Load Level " + levelId;

    protected override void OnExecute()
    {
        var flow = Nature.Engine.SceneObject.FindFirstOfType<GameFlowBase>();
        if (flow is null)
        {
            EndAction(false);
            return;
        }
        flow.StartLevelTask(levelId.Get(Blackboard), sceneName.Get(Blackboard), levelProgress.Get(Blackboard), r => EndAction(!r.IsError));
    }
}
