using Nature.Engine;

/// <summary>
/// Base of every task component (levels, story scenes, views): it tells the game-flow driver when it
/// starts and when it ends. A task that finds no driver runs on its own and reports nothing, which is
/// how a level or scene opened directly behaves.
/// </summary>
public class FlowTask : Behaviour
{
    [RuntimeOnly]
    protected GameFlowBase? _flowManager;

    [RuntimeOnly]
    protected string _id = "";

    [RuntimeOnly]
    private bool _reported;

    public void SetTaskId(string id) => _id = id ?? "";

    public string GetTaskId() => _id;

    /// <summary>The driver, known once the task has first reported.</summary>
    public GameFlowBase? GetFlowManager() => _flowManager;

    public virtual void TriggerTaskStart()
    {
        var driver = FindDriver();
        if (driver is null) return;
        driver.OnTaskStart(this);
        OnStartTask();
    }

    /// <summary>The task's own start hook, run after the driver has been told.</summary>
    public virtual void OnStartTask()
    {
    }

    public void TriggerTaskComplete(bool success, object? taskData = null, string? taskType = null) =>
        Report(new FlowTaskResult { succeeded = success, taskData = taskData }, taskType);

    public void TriggerTaskComplete(FlowTaskResult.LevelResult lvlResult, object? taskData = null, string? taskType = null) =>
        Report(new FlowTaskResult
        {
            succeeded = lvlResult == FlowTaskResult.LevelResult.Succeed,
            levelResult = lvlResult,
            taskData = taskData,
        }, taskType);

    /// <summary>Reports that the task could not run; the caller receives an error result.</summary>
    public void TriggerTaskError(string? errorInfo, object? taskData = null, string? taskType = null) =>
        Report(new FlowTaskResult
        {
            taskData = taskData,
            error = string.IsNullOrEmpty(errorInfo) ? "Error occured" : errorInfo,
        }, taskType);

    // A second report (a double tap on a finishing button) would count the task's progress twice.
    private void Report(FlowTaskResult result, string? taskType)
    {
        var driver = FindDriver();
        if (driver is null) return;
        if (_reported)
        {
            Log.Warning($"{GetType().Name} '{_id}' already reported its end; the second report is ignored.");
            return;
        }
        _reported = true;
        result.id = _id;
        result.taskType = string.IsNullOrEmpty(taskType) ? GetType().Name : taskType;
        driver.OnTaskComplete(this, result);
    }

    private GameFlowBase? FindDriver()
    {
        if (!IsAlive(_flowManager)) _flowManager = SceneObject.FindFirstOfType<GameFlowBase>();
        return _flowManager;
    }
}
