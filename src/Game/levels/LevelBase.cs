using Nature.Engine;
using Qel.Core;

/// <summary>
/// The task component of a level: its analytics identity and the progress parameter the level scene
/// was loaded with. Levels derive from it and complete the level task through <see cref="FlowTask"/>.
/// </summary>
public class LevelBase : FlowTask
{
    public string analyticsLevelType = "";
    public string analyticsLevelContent = "";
    public string analyticsLevelTag = "";

    [RuntimeOnly]
    protected int _progressParameter;

    public virtual void OnLoaded(int levelProgress) => _progressParameter = levelProgress;

    public int GetProgressParameter() => _progressParameter;

    /// <summary>Loads the level scene again with this level's id and a new progress parameter.</summary>
    public void RestartLevel(int progress)
    {
        if (IsAlive(_flowManager)) _flowManager.RestartLevelTask(progress);
        else Log.Warning($"Level '{_id}' cannot restart: it has no game flow.");
    }

    public void TrackLevelEvent(LevelTrackingEvent trackingEvent, double score) =>
        AnalyticsService.TrackLevelEvent(_id, trackingEvent, score, analyticsLevelContent, analyticsLevelType, analyticsLevelTag);
}
