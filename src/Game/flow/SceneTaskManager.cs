using Nature.Engine;
using Qel.Core;

/// <summary>
/// The task component of a story scene. The scene exists only after the single-mode load has
/// replaced the previous one, so its id and parameter travel through a hand-over that the first
/// task component created after the load takes and clears.
/// </summary>
public class SceneTaskManager : FlowTask
{
    public string analyticsType = "";
    public string analyticsContent = "";
    public string analyticsTag = "";

    [RuntimeOnly]
    protected string _param = "";

    internal static string _p_id
    {
        get => HandOver.id;
        set => HandOver.id = value ?? "";
    }

    internal static string _p_param
    {
        get => HandOver.param;
        set => HandOver.param = value ?? "";
    }

    private static SceneHandOver HandOver => EngineHost.Current.GetSystem<SceneHandOver>();

    /// <summary>Hands <paramref name="parameter"/> over and loads <paramref name="sceneId"/> in single mode.</summary>
    public static AsyncOperation LoadScene(string sceneId, string parameter)
    {
        _p_id = sceneId;
        _p_param = parameter;
        return SceneManager.LoadSceneAsync(sceneId, LoadSceneMode.Single);
    }

    protected override void Awake()
    {
        _param = _p_param;
        _id = _p_id;
        _p_id = "";
        _p_param = "";
        TriggerTaskStart();
    }

    public string GetSceneParameter() => _param;

    public int GetSceneParameterAsInt(int defaultValue) => TaskParameter.AsInt(_param, defaultValue);

    public float GetSceneParameterAsFloat(float defaultValue) => TaskParameter.AsFloat(_param, defaultValue);

    public void TriggerTaskComplete(bool success) => TriggerTaskComplete(success, null, null);

    public void TrackLevelEvent(LevelTrackingEvent trackingEvent) =>
        AnalyticsService.TrackLevelEvent(_id, trackingEvent, 0, analyticsContent, analyticsType, analyticsTag);

    private sealed class SceneHandOver
    {
        public string id = "";
        public string param = "";
    }
}
