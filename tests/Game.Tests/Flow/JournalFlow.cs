namespace Nature.Game.Tests.Flow;

/// <summary>The chapter flow with its chapter hooks written down.</summary>
public sealed class JournalFlow : GameFlowNodeCanvas
{
    public readonly List<string> journal = new();

    protected override void OnChapterStart()
    {
        journal.Add("chapter " + GetChapterIndex());
        base.OnChapterStart();
    }

    protected override void OnFlowComplete()
    {
        journal.Add("flow complete");
        base.OnFlowComplete();
    }
}
