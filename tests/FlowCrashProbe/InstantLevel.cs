namespace Nature.FlowCrashProbe;

/// <summary>A level that starts and is won in the frame its scene loads.</summary>
public sealed class InstantLevel : LevelBase
{
    protected override void Start()
    {
        SetTaskId(LevelSceneManager.GetLastLevelId());
        OnLoaded(LevelSceneManager.GetLastLevelProgressParameter());
        TriggerTaskStart();
        TriggerTaskComplete(FlowTaskResult.LevelResult.Succeed);
    }
}
