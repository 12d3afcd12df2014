namespace Nature.FlowCrashProbe;

/// <summary>The chapter flow, printing each progress it saved and the first level it starts.</summary>
public sealed class ProbeFlow : GameFlowNodeCanvas
{
    private bool _announced;

    public override void OnTaskStart(FlowTask task)
    {
        base.OnTaskStart(task);
        if (_announced) return;
        _announced = true;
        Console.Out.WriteLine("started " + task.GetTaskId());
        Console.Out.Flush();
    }

    protected override void OnStoreProgress()
    {
        base.OnStoreProgress();
        Console.Out.WriteLine($"saved {GetChapterIndex()} {GetChapterLevelIndex()}");
        Console.Out.Flush();
    }
}
