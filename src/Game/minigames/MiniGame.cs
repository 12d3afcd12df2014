using System.Collections;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.Timeline;
using Nature.Engine.UI;
using Qel.Core;

namespace Qel.MiniGames;

/// <summary>
/// Base of every mini-game. A container prepares it from a template (<see cref="OnPrepare"/>, then
/// deactivated), starts it (activated, <see cref="OnExecute"/>), receives its result (recorded with
/// <c>End</c> or <c>TriggerEnd</c>), ends it (<see cref="OnEnd"/>) and releases it by its
/// <see cref="releaseMode"/>. Mechanics override the hooks and call the base where it does work.
/// </summary>
public abstract partial class MiniGame : Behaviour, INotificationReceiver
{
    /// <summary>When a result recorded with <c>End</c> reaches the container.</summary>
    public enum TriggerEndMode
    {
        /// <summary>By itself, after <see cref="delayBeforeEnd"/>.</summary>
        Auto = 0,

        /// <summary>Only when <see cref="TriggerEnd()"/> is called.</summary>
        Manual = 1,
    }

    /// <summary>What the container does with the game's object when it ends.</summary>
    public enum ReleaseMode
    {
        AutoDestroy = 0,
        AutoDisable = 1,

        /// <summary>Nothing: the game calls <see cref="ReleaseGame()"/> itself.</summary>
        Manual = 2,
    }

    public bool hideBanners;

    public TriggerEndMode triggerEnd = TriggerEndMode.Auto;

    /// <summary>Seconds of game time between <c>End</c> and the report to the container.</summary>
    public float delayBeforeEnd;

    public ReleaseMode releaseMode = ReleaseMode.AutoDestroy;

    private MiniGameContainer? _container;
    private bool _running;
    private bool _restoreCam;
    private bool _restoreLight;
    private bool _timelineBlocking;
    private int _lastStateTriggerInt;
    private string _lastStateTriggerString = "";
    private EventSystem? _eventSystem;
    private Canvas? _canvas;
    private GraphicRaycaster? _raycaster;
    private Image? _requiredArea;
    private Camera? _activeCam;
    private MiniGameResult? _lastResult;
    private int _pauses;
    private float _scaleBeforePause = 1f;

    // ---- Hooks ----

    /// <summary>A timeline marker was passed: cut-scene done, state trigger or vibration.</summary>
    public virtual void OnNotify(TimelinePlayer origin, INotification notification, object? context)
    {
        switch (notification)
        {
            case CutsceneDoneMarker:
                _timelineBlocking = false;
                break;
            case MiniGameStateMarker state:
                OnStateTrigger(state.intState, state.stringState);
                break;
            case VibrationMarker vibration:
                Vibration(vibration.vibration);
                break;
        }
    }

    /// <summary>Called by the container right after it created and configured the instance.</summary>
    public virtual void OnPrepare(MiniGameContainer container) => _container = container;

    /// <summary>Called by the container when it receives the result.</summary>
    public virtual void OnEnd() => _running = false;

    /// <summary>Restores the stock camera and light this game switched off, then destroys or deactivates the game.</summary>
    public virtual void OnRelease(bool destroy)
    {
        if (_restoreCam && _container is not null && IsAlive(_container.stockCamera))
            _container.stockCamera.SceneObject.SetActive(true);
        if (_restoreLight && _container is not null && IsAlive(_container.stockLight))
            _container.stockLight.SceneObject.SetActive(true);
        _restoreCam = false;
        _restoreLight = false;
        if (destroy) Destroy(SceneObject);
        else SceneObject.SetActive(false);
    }

    /// <summary>The game's routine, run by the container. The base shows or hides the banner and marks the game running.</summary>
    public virtual IEnumerator OnExecute() => ExecuteBase();

    private IEnumerator ExecuteBase()
    {
        var banners = SceneObject.FindFirstOfType<BannerAdsManager>();
        if (banners is not null)
        {
            if (hideBanners) banners.HideBanner();
            else banners.ShowBanner();
        }
        NotifyStartExecution();
        yield return WaitForEndOfFrame.Instance;
    }

    /// <summary>The camera the game is seen through: the stock camera while active, else the first camera below the game.</summary>
    public virtual Camera? GetActiveCamera()
    {
        var stock = GetStockCamera();
        if (stock is not null && stock.SceneObject.ActiveInHierarchy) return stock;
        if (!IsAlive(_activeCam)) _activeCam = GetComponentInChildren<Camera>(true);
        return _activeCam;
    }

    /// <summary>A state trigger arrived (from a marker or <see cref="TriggerStateChange"/>).</summary>
    public virtual void OnStateTrigger(int intState, string stringState)
    {
        _lastStateTriggerInt = intState;
        _lastStateTriggerString = stringState ?? "";
    }

    public bool IsRunning() => _running;

    /// <summary>Marks the game running; mechanics with their own start call it.</summary>
    public void NotifyStartExecution() => _running = true;

    public void ReleaseGame() => OnRelease(true);

    public void ReleaseGame(bool destroy) => OnRelease(destroy);
}
