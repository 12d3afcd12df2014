using System.Collections;
using Nature.Engine;
using Nature.Engine.Rendering;
using Qel.Core;
using Qel.UI;

/// <summary>
/// The game-flow driver: starts one flow task at a time (a level scene, a story scene or a view),
/// covers scene changes with its transition panel, blocks the scene's input while a task loads,
/// hands each task's result to the caller that started it, exactly once, and serves the analytics
/// funnel. It survives every scene load. Which task comes next is the subclass's business.
/// </summary>
public abstract class GameFlowBase : Behaviour, IFunnelProvider
{
    public string gameFlowId = "";
    public bool attachToAnalyticsFunnel;
    public bool startFlowOnStart = true;
    public bool blockInputOnTransition = true;
    public AnimatedDisplayObject? transitionView;

    [RuntimeOnly]
    protected Action<FlowTaskResult>? _runningCompleteEvent;

    [RuntimeOnly]
    protected FlowTaskResult? _lastResult;

    [RuntimeOnly]
    protected string _runningId = "";

    [RuntimeOnly]
    protected string _levelScene = "";

    [RuntimeOnly]
    protected bool _inTransition;

    // Counts the tasks taken on, so that a task started from inside the previous one's callback
    // (a chapter reloading after a failure) is not cleared along with the one that ended.
    private int _taskSerial;

    /// <summary>Raised when any task starts.</summary>
    public event Action<FlowTask>? onStartedTask;

    /// <summary>Raised when any task completes (not when it fails to load).</summary>
    public event Action<FlowTask, FlowTaskResult>? onEndedTask;

    // ---- Funnel provider ----

    public string GetFunnelId() => gameFlowId;

    public int GetFunnelStep() => OnGetFunnelStep();

    public string GetFunnelStepTitle() => OnGetFunnelStepTitle();

    public bool InTransition() => _inTransition || string.IsNullOrEmpty(OnGetFunnelStepTitle());

    // ---- Lifecycle ----

    protected override void Awake()
    {
        DontDestroyOnLoad(this);
        if (IsAlive(transitionView)) transitionView.SetActive(true);
    }

    protected override void Start()
    {
        if (startFlowOnStart) OnStartFlow();
    }

    protected override void OnEnable()
    {
        if (attachToAnalyticsFunnel) AnalyticsService.AttachFunnel(this);
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(AnalyticsService.GetAttachedFunnel(), this)) AnalyticsService.AttachFunnel(null);
    }

    // ---- Starting tasks ----

    public void StartFlow() => OnStartFlow();

    /// <summary>Loads scene <paramref name="sceneHandler"/> and has it create level <paramref name="levelId"/>.</summary>
    public void StartLevelTask(string levelId, string sceneHandler, int progress, Action<FlowTaskResult>? completeEvent)
    {
        LevelTaskClock.Current.Started(levelId);
        _inTransition = true;
        HandleBlockInput(true);
        AfterPanelShownAndWarm(levelId, sceneHandler, () => OnBeforeTaskOpens(() =>
        {
            _taskSerial++;
            _runningCompleteEvent = completeEvent;
            _runningId = levelId;
            _levelScene = sceneHandler;
            LoadLevelScene(levelId, sceneHandler, progress);
        }));
    }

    /// <summary>Reloads the running level with a new progress parameter; false when no level task runs.</summary>
    public bool RestartLevelTask(int progress)
    {
        if (string.IsNullOrEmpty(_levelScene) || string.IsNullOrEmpty(_runningId)) return false;
        _inTransition = true;
        HandleBlockInput(true);
        var id = _runningId;
        var scene = _levelScene;
        LevelTaskClock.Current.Started(id);
        AfterPanelShownAndWarm(id, scene, () => OnBeforeTaskOpens(() => LoadLevelScene(id, scene, progress)));
        return true;
    }

    /// <summary>Loads story scene <paramref name="sceneId"/>, handing it <paramref name="sceneVariable"/>.</summary>
    public void StartSceneTask(string sceneId, string sceneVariable, Action<FlowTaskResult>? completeEvent)
    {
        _inTransition = true;
        HandleBlockInput(true);
        AfterPanelShown(() => OnBeforeTaskOpens(() =>
        {
            _taskSerial++;
            _runningId = sceneId;
            _runningCompleteEvent = completeEvent;
            // The scene may have changed while the panel animated.
            HandleBlockInput(true);
            OnTaskLoading(sceneId);
            WatchLoad(SceneTaskManager.LoadScene(sceneId, sceneVariable), sceneId);
        }));
    }

    /// <summary>Creates view <paramref name="viewId"/> from <paramref name="resourceFolder"/> over the current scene.</summary>
    public void StartViewTask(string viewId, string viewVariable, string resourceFolder, Action<FlowTaskResult>? completeEvent)
    {
        _inTransition = true;
        OnBeforeTaskOpens(() => OpenView(viewId, viewVariable, resourceFolder, completeEvent));
    }

    private void OpenView(string viewId, string viewVariable, string resourceFolder, Action<FlowTaskResult>? completeEvent)
    {
        _taskSerial++;
        _runningCompleteEvent = completeEvent;
        _runningId = viewId;
        OnTaskLoading(viewId);
        var template = Resources.Load<ViewTaskManager>(resourceFolder + "/" + viewId);
        if (template is null)
        {
            OnTaskError(new FlowTaskResult { id = viewId, succeeded = false, error = "View [" + viewId + "] not found" });
            return;
        }
        var view = Instantiate(template);
        view.SetTaskId(viewId);
        view.OnLoad(viewVariable);
    }

    public void HandleBlockInput(bool block)
    {
        if (!blockInputOnTransition) return;
        SceneObject.FindFirstOfType<SceneManagerBase>()?.BlockInput(block);
    }

    public FlowTaskResult? GetLastResult() => _lastResult;

    // ---- Hooks ----

    protected abstract void OnStartFlow();

    protected abstract int OnGetFunnelStep();

    protected abstract string OnGetFunnelStepTitle();

    /// <summary>
    /// Runs <paramref name="open"/>, which opens the next task's scene or view: a level's or a story
    /// scene's with the transition panel up, a view's over the current scene. A subclass may show
    /// something first (an advertisement) and open the task once that is over.
    /// </summary>
    protected virtual void OnBeforeTaskOpens(Action open) => open();

    /// <summary>Called just before a task's scene or view is loaded.</summary>
    public virtual void OnTaskLoading(string taskId)
    {
    }

    public virtual void OnTaskStart(FlowTask task)
    {
        _inTransition = false;
        if (IsAlive(transitionView)) transitionView.SetActiveAnimated(false);
        onStartedTask?.Invoke(task);
    }

    public virtual void OnTaskComplete(FlowTask task, FlowTaskResult result)
    {
        _lastResult = result;
        var serial = _taskSerial;
        InvokeRunningCallback(result);
        onEndedTask?.Invoke(task, result);
        ClearRunning(serial);
    }

    /// <summary>A task that could not run: the caller gets the error; the panel stays up until the next task starts.</summary>
    public virtual void OnTaskError(FlowTaskResult result)
    {
        _lastResult = result;
        var serial = _taskSerial;
        InvokeRunningCallback(result);
        ClearRunning(serial);
    }

    /// <summary>The resources folder level templates are looked up in.</summary>
    public virtual string LevelResourcesPath() => "Levels";

    // ---- Internals ----

    private void AfterPanelShown(Action next)
    {
        if (IsAlive(transitionView)) transitionView.SetActiveAnimated(true, _ => next());
        else next();
    }

    // A bound on the wait for the shaders, should a renderer stop taking them.
    private const int MaxShaderWarmupFrames = 8;

    /// <summary>
    /// Runs <paramref name="next"/> once the panel is up and the level is warmed: over the frames
    /// after the task's start (the panel coming in, or already up) one reads the level's template,
    /// the next reads its level and world scenes ahead, so that their load only wakes them, and
    /// the frames after compile their lighting's shaders.
    /// </summary>
    private void AfterPanelShownAndWarm(string levelId, string sceneHandler, Action next)
    {
        var (shown, warmed) = (false, false);
        void Both()
        {
            if (shown && warmed) next();
        }
        StartCoroutine(WarmLevel(levelId, sceneHandler, () =>
        {
            warmed = true;
            Both();
        }));
        AfterPanelShown(() =>
        {
            shown = true;
            Both();
        });
    }

    private IEnumerator WarmLevel(string levelId, string sceneHandler, Action done)
    {
        yield return null;
        var template = LevelSceneManager.LoadLevelTemplate(this, levelId);
        yield return null;
        var world = (template as NatureLevel)?.worldTemplate?.worldScene;
        var scenes = string.IsNullOrEmpty(world) || SceneManager.IsLoaded(world) ? new[] { sceneHandler } : new[] { sceneHandler, world };
        EngineHost.Current.PrepareScenes(scenes);
        // Their lighting's shaders compile over the next frames (a drawing host only).
        for (var i = 0; i < MaxShaderWarmupFrames && RenderWorld.Current.ShaderWarmupsPending; i++) yield return null;
        done();
    }

    private void LoadLevelScene(string levelId, string sceneHandler, int progress)
    {
        OnTaskLoading(levelId);
        LevelTaskClock.Current.LoadAsked();
        WatchLoad(LevelSceneManager.LoadLevel(levelId, sceneHandler, progress), levelId);
    }

    // A scene that cannot be loaded would leave the caller waiting for ever; it gets an error instead.
    private void WatchLoad(AsyncOperation load, string taskId)
    {
        load.Completed += op =>
        {
            if (!op.Succeeded && _runningId == taskId)
            {
                OnTaskError(new FlowTaskResult { id = taskId, succeeded = false, error = "Scene for [" + taskId + "] could not be loaded" });
            }
        };
    }

    private void ClearRunning(int serial)
    {
        if (serial != _taskSerial) return;
        _runningId = "";
        _levelScene = "";
    }

    // Cleared before the call, so a task that reports twice reaches its caller once.
    private void InvokeRunningCallback(FlowTaskResult result)
    {
        var callback = _runningCompleteEvent;
        _runningCompleteEvent = null;
        callback?.Invoke(result);
    }
}
