/// <summary>What a finished flow task reports to the caller that started it.</summary>
public sealed class FlowTaskResult
{
    /// <summary>The flow's copy of the mini-game outcome, numbered alike, plus <see cref="Pass"/>.</summary>
    public enum LevelResult
    {
        None = 0,
        Succeed = 1,
        Fail = 2,
        Skip = 3,
        GiveUp = 4,
        Abort = 5,
        Pass = 6,
    }

    public string id = "";
    public bool succeeded;
    public LevelResult levelResult = LevelResult.None;
    public string taskType = "";
    public object? taskData;

    /// <summary>Set only when the task failed to run.</summary>
    public string? error;

    public bool IsError => !string.IsNullOrEmpty(error);

    public override string ToString() =>
        IsError ? $"{taskType} '{id}': error {error}" : $"{taskType} '{id}': {(levelResult == LevelResult.None ? succeeded ? "succeeded" : "failed" : levelResult)}";
}
