using Nature.Engine;
using Qel.Core;
using Qel.UI;

/// <summary>
/// The task component of a view: a template created over the current scene by a view task. It shows
/// its own panel when it starts; when it completes it hides the panel with the scene's input blocked,
/// reports, and destroys itself.
/// </summary>
public class ViewTaskManager : FlowTask
{
    public string analyticsType = "";
    public string analyticsContent = "";
    public string analyticsTag = "";
    public GameEvent onLoad = new();
    public GameEvent onUnload = new();

    [RuntimeOnly]
    protected AnimatedDisplayObject? _display;

    [RuntimeOnly]
    protected GameFlowBase? _flow;

    [RuntimeOnly]
    protected string _viewVar = "";

    [RuntimeOnly]
    private bool _closing;

    /// <summary>Starts the view; the driver calls it right after creating the view.</summary>
    public virtual void OnLoad(string viewVariable)
    {
        _viewVar = viewVariable ?? "";
        TriggerTaskStart();
        onLoad.Invoke();
        _flow = SceneObject.FindFirstOfType<GameFlowBase>();
        _display = GetComponent<AnimatedDisplayObject>();
        if (IsAlive(_display)) _display.SetActiveAnimated(true);
    }

    public string GetViewVariable() => _viewVar;

    public int GetViewVariableAsInt(int defaultValue) => TaskParameter.AsInt(_viewVar, defaultValue);

    public float GetViewVariableAsFloat(float defaultValue) => TaskParameter.AsFloat(_viewVar, defaultValue);

    /// <summary>Ends the view; a second call while it closes is ignored (it would release the input block early).</summary>
    public void TriggerTaskComplete(bool success)
    {
        if (_closing) return;
        _closing = true;
        if (!IsAlive(_display))
        {
            TriggerTaskComplete(success, null, null);
            UnloadView();
            return;
        }
        var flow = IsAlive(_flow) ? _flow : null;
        flow?.HandleBlockInput(true);
        _display.SetActiveAnimated(false, _ =>
        {
            flow?.HandleBlockInput(false);
            TriggerTaskComplete(success, null, null);
            UnloadView();
        });
    }

    /// <summary>Raises <see cref="onUnload"/> and destroys the view.</summary>
    public virtual void UnloadView()
    {
        onUnload.Invoke();
        Destroy(SceneObject);
    }

    public void TrackLevelEvent(LevelTrackingEvent trackingEvent) =>
        AnalyticsService.TrackLevelEvent(_id, trackingEvent, 0, analyticsContent, analyticsType, analyticsTag);
}
