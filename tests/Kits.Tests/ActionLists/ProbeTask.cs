using Nature.Engine;
using Nature.Kits.ActionLists;

namespace Nature.Kits.Tests.ActionLists;

/// <summary>Records the frame it started in, then ends with <see cref="succeed"/> after <see cref="frames"/> updates.</summary>
public sealed class ProbeTask : ActionTask
{
    public string label = "";
    public bool succeed = true;
    public int frames;

    private int _updates;

    public List<(string Label, int Frame)>? Journal { get; set; }

    protected override void OnExecute()
    {
        _updates = 0;
        Journal?.Add((label, Time.FrameCount));
        if (frames == 0) EndAction(succeed);
    }

    protected override void OnUpdate()
    {
        if (++_updates >= frames) EndAction(succeed);
    }
}
