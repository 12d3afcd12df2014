namespace Nature.Game.Tests.Levels;

/// <summary>A driver that only runs the level tasks a test starts, looking levels up in <see cref="levelPath"/>.</summary>
public sealed class LevelTestFlow : GameFlowBase
{
    public string levelPath = "Levels";
    public readonly List<FlowTaskResult> results = new();

    public LevelTestFlow() => startFlowOnStart = false;

    protected override void OnStartFlow() { }

    protected override int OnGetFunnelStep() => 1;

    protected override string OnGetFunnelStepTitle() => "level";

    public override string LevelResourcesPath() => levelPath;

    public void Play(string levelId, int progress = 0, string scene = "level") => StartLevelTask(levelId, scene, progress, results.Add);
}
