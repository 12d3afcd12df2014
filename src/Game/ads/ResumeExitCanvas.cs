using System.Globalization;
using Nature.Engine;
using Qel.Core;
using Qel.UI;

namespace Qel.ResumeExitCanvas;

/// <summary>
/// The phone's back key and the return to the app: the back key opens an exit panel (after an
/// interstitial, when allowed) from which the player can leave, and coming back after more than
/// <see cref="pauseThreshold"/> seconds in the background opens a resume panel whose closing may
/// show an interstitial. Both panels stop the game's time while open. An open panel takes the back
/// key before anything under it (it runs early); the exit panel opens only on a press that nothing
/// else took this frame (it looks after every update).
/// </summary>
[ExecutionOrder(-100)]
public class ResumeExitCanvas : Behaviour
{
    public enum ResumeExitState
    {
        Idle = 0,
        Exit = 1,
        Resume = 2,
    }

    public const string KeyBackgroundTime = "_resumeExitCanvas";

    public bool dontDestroy = true;
    public bool autoTimeScale = true;
    public bool waitForQelReady = true;
    public float pauseThreshold = 60f;
    public bool showExitAd;
    public bool showResumeAd;
    public AnimatedDisplayObject? rootResume;
    public AnimatedDisplayObject? rootExit;
    public GameEvent onReady = new();
    public GameEvent onPause = new();
    public GameEvent onResume = new();
    public bool canExit = true;

    private ResumeExitState _state = ResumeExitState.Idle;
    private bool _disabled = true;
    private SceneManagerBase? _sceneManager;
    private bool _showExitInterstitial;
    private bool _showResumeInterstitial;
    private bool _timeStopped;

    public ResumeExitState GetState() => _state;

    /// <summary>Closes the open panel and resumes play (bound to the panels' close buttons).</summary>
    public void CloseView()
    {
        if (_state == ResumeExitState.Idle) return;
        var wasExit = _state == ResumeExitState.Exit;
        if (rootExit is not null) rootExit.SetActiveAnimated(false);
        if (rootResume is not null) rootResume.SetActiveAnimated(false);
        _state = ResumeExitState.Idle;
        if (autoTimeScale) Time.TimeScale = 1f;
        _timeStopped = false;
        if (!wasExit && _showResumeInterstitial && AdService.IsInterstitialAdReady(true)) AdService.ShowInterstitialAd("resume_ad");
        onResume.Invoke();
    }

    /// <summary>Quits the application (bound to the exit panel's confirm button).</summary>
    public void ExitApp() => Application.Quit();

    public void ActivateExit()
    {
        CloseAtOnce();
        if (rootExit is null) return;
        if (_showExitInterstitial && AdService.IsInterstitialAdReady(true)) AdService.ShowInterstitialAd("exit_ad");
        _state = ResumeExitState.Exit;
        rootExit.SetActiveAnimated(true, PanelOpened);
        AnalyticsService.TrackEvent("qel_exit_view");
    }

    public void ActivateResume()
    {
        CloseAtOnce();
        if (rootResume is null) return;
        _state = ResumeExitState.Resume;
        rootResume.SetActiveAnimated(true, PanelOpened);
        AnalyticsService.TrackEvent("qel_resume_view");
    }

    public virtual void OnReady()
    {
        _disabled = false;
        _showExitInterstitial = SettingsService.GetVariableBool("ql_exit_ad", showExitAd);
        _showResumeInterstitial = SettingsService.GetVariableBool("ql_resume_ad", showResumeAd);
        onReady.Invoke();
    }

    public virtual bool OnCheckActivateExit() =>
        !_disabled && canExit && rootExit is not null && !AdService.IsFullScreenAdActive()
        && rootExit.GetState() == AoState.Inactive && !IsInputBlocked() && BackKey.IsFree
        && Qel.UI.CloseView.GetTopLevelView() is null;

    /// <summary>
    /// The back key closes the open panel while the scene's input is free. While this canvas holds
    /// the game's time at 0, a block that is released in game time would never end, so then the
    /// key closes the panel anyway rather than leave the player stuck in it.
    /// </summary>
    public virtual bool OnCheckCloseView() => Input.BackPressed && (!IsInputBlocked() || _timeStopped);

    protected override void Start()
    {
        if (dontDestroy) DontDestroyOnLoad(SceneObject);
        _disabled = true;
        CloseAtOnce();
        var core = waitForQelReady ? SceneObject.FindFirstOfType<QelCore>() : null;
        // A host that is ready already raises its ready event no more: waiting for it would leave the canvas off for good.
        if (core is not null && !core.IsReady) core.onReady.AddListener(OnReady);
        else OnReady();
    }

    protected override void Update()
    {
        if (_state != ResumeExitState.Idle && OnCheckCloseView())
        {
            BackKey.TryTake();
            CloseView();
        }
    }

    protected override void LateUpdate()
    {
        if (_state != ResumeExitState.Idle || !OnCheckActivateExit()) return;
        BackKey.TryTake();
        ActivateExit();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            PersistentStore.SetString(KeyBackgroundTime, LocalNow().ToString("G", CultureInfo.CurrentCulture));
            return;
        }
        var stored = PersistentStore.GetString(KeyBackgroundTime, "");
        if (stored.Length == 0) return;
        if (!DateTime.TryParse(stored, CultureInfo.CurrentCulture, DateTimeStyles.None, out var since))
        {
            Log.Warning($"Stored key {KeyBackgroundTime} holds no date and time ('{stored}'); the time away is not known.");
            return;
        }
        var seconds = (LocalNow() - since).TotalSeconds;
        Log.Info("Time passed: " + seconds.ToString(CultureInfo.InvariantCulture));
        if (seconds > pauseThreshold && !_disabled && _state == ResumeExitState.Idle) ActivateResume();
    }

    /// <summary>The device's local date and time.</summary>
    protected virtual DateTime LocalNow() => DateTime.Now;

    private void PanelOpened(bool opened)
    {
        if (!opened) return;
        onPause.Invoke();
        if (!autoTimeScale) return;
        Time.TimeScale = 0f;
        _timeStopped = true;
    }

    private void CloseAtOnce()
    {
        if (rootExit is not null) rootExit.SetActive(false);
        if (rootResume is not null) rootResume.SetActive(false);
        _state = ResumeExitState.Idle;
    }

    private bool IsInputBlocked()
    {
        if (!IsAlive(_sceneManager)) _sceneManager = SceneObject.FindFirstOfType<SceneManagerBase>();
        return _sceneManager is not null && _sceneManager.IsInputBlocked();
    }
}
