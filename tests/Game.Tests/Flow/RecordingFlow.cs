namespace Nature.Game.Tests.Flow;

/// <summary>The bare driver: starts nothing by itself, records the tasks it hears of.</summary>
public sealed class RecordingFlow : GameFlowBase
{
    public readonly List<string> journal = new();
    public string title = "step";

    public RecordingFlow() => startFlowOnStart = false;

    protected override void OnStartFlow() => journal.Add("start flow");

    protected override int OnGetFunnelStep() => 3;

    protected override string OnGetFunnelStepTitle() => title;

    public override void OnTaskLoading(string taskId)
    {
        journal.Add("loading " + taskId);
        base.OnTaskLoading(taskId);
    }
}
