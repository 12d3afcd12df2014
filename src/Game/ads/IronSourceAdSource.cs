using System.Collections;
using Nature.Engine;
using Nature.Sdks.Ads;

namespace Qel.Core;

/// <summary>
/// The working ad source: drives the ad-mediation network through its agent, maps the network's
/// callbacks onto <see cref="AdState"/> values, delivers rewards and forwards each impression's
/// revenue to analytics. Callbacks arrive on the network's thread and only set fields and log;
/// rewards, failed shows and impressions are posted to the main thread.
/// </summary>
public class IronSourceAdSource : AdSourceBase
{
    public const string IS_BEFORE_CONSENT = "is_before_consent";

    /// <summary>Seconds between the network's rewarded callback and the reward handed to the game.</summary>
    public const float RewardDelay = 0.33f;

    private static readonly WaitForSecondsRealtime RewardPause = new(RewardDelay);

    public string iosAppKey = "";
    public string androidAppKey = "";
    public int rewardAmount = 1;

    private volatile bool _initializing = true;
    private volatile AdState _stateInterstitial = AdState.NoAd;
    private volatile AdState _stateRewarded = AdState.NoAd;
    private volatile bool _activeAd;
    private Action<int>? _rwdCallback;
    private bool _personalAdsAllowed;

    private AdNetworkAgent? _agent;
    private EngineHost? _host;

    // Cached so that posting them from the network's thread allocates nothing.
    private readonly Action _startDelivery;
    private readonly Action _failPendingReward;

    public IronSourceAdSource()
    {
        _startDelivery = StartDelivery;
        _failPendingReward = FailPendingReward;
    }

    /// <summary>The consent answer for personal advertisements, read at start-up and after each consent change.</summary>
    public bool PersonalAdsAllowed => _personalAdsAllowed;

    public override bool QueryActive() => true;

    public override IEnumerator InitializeBeforeConsent()
    {
        if (SettingsService.GetVariableBool(IS_BEFORE_CONSENT, true)) Init();
        yield break;
    }

    public override IEnumerator InitializeAfterConsent()
    {
        if (!SettingsService.GetVariableBool(IS_BEFORE_CONSENT, true)) Init();
        yield break;
    }

    public override bool IsReady() => !_initializing;

    public override void CacheInterstitial()
    {
        _stateInterstitial = AdState.AdLoading;
        _agent?.LoadInterstitial();
    }

    public override AdState GetInterstitialState()
    {
        if (_initializing) return AdState.Initializing;
        var state = _stateInterstitial;
        if (state != AdState.Ready) return state;
        if (_agent!.IsInterstitialReady()) return AdState.Ready;
        _stateInterstitial = AdState.NoAd;
        return AdState.NoAd;
    }

    public override void ShowInterstitial(string? placement = null)
    {
        if (_stateInterstitial != AdState.Ready) return;
        _agent!.ShowInterstitial(placement ?? "");
        _stateInterstitial = AdState.NoAd;
    }

    public override AdState GetRewardedState()
    {
        if (_initializing) return AdState.Initializing;
        var state = _stateRewarded;
        if (state != AdState.Ready) return state;
        if (_agent!.IsRewardedVideoAvailable()) return AdState.Ready;
        _stateRewarded = AdState.NoAd;
        return AdState.NoAd;
    }

    public override void CacheRewarded()
    {
    }

    /// <summary>
    /// Shows the rewarded video when it is ready. When it is not, the caller hears -1 at once
    /// rather than nothing, so whoever waits for the outcome is not left waiting for good.
    /// </summary>
    public override void ShowRewarded(Action<int>? onReward, string? placement = null)
    {
        Log.Info("**********************IS.ShowRewarded " + _stateRewarded);
        if (_stateRewarded == AdState.Ready)
        {
            _rwdCallback = onReward;
            _agent!.ShowRewardedVideo(placement ?? "");
            _stateRewarded = AdState.AdLoading;
            return;
        }
        _rwdCallback = null;
        onReward?.Invoke(-1);
    }

    public override bool IsAdActive() => _activeAd;

    public bool IsTestMode() => IsInTestMode();

    public void UpdateConsent(bool personalAds)
    {
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (_agent is { IsStarted: true } agent) agent.SetPauseState(paused);
    }

    protected override void OnDestroy()
    {
        if (_agent is not null) Subscribe(_agent, false);
        ConsentService.OnConsentChange.RemoveListener(ReadConsent);
    }

    // ---- Start-up ----

    private void Init()
    {
        // Both phases may ask: subscribing twice would deliver every callback, and every reward, twice.
        if (_agent is not null) return;
        _host = EngineHost.Current;
        _agent = AdNetworkAgent.Current;
        Subscribe(_agent, true);
        _initializing = true;
        ReadConsent();
        ConsentService.OnConsentChange.AddListener(ReadConsent);
        _agent.Start(androidAppKey);
        _initializing = false;
    }

    private void ReadConsent() => _personalAdsAllowed = ConsentService.CheckConsent(ConsentTopic.PersonalAds);

    private void Subscribe(AdNetworkAgent agent, bool on)
    {
        if (on)
        {
            agent.InterstitialReady += OnInterstitialReady;
            agent.InterstitialLoadFailed += OnInterstitialLoadFailed;
            agent.InterstitialShowSucceeded += OnNothing;
            agent.InterstitialShowFailed += OnNothing;
            agent.InterstitialClicked += OnNothing;
            agent.InterstitialOpened += OnInterstitialOpened;
            agent.InterstitialClosed += OnInterstitialClosed;
            agent.RewardedVideoOpened += OnRewardedOpened;
            agent.RewardedVideoClicked += OnNothing;
            agent.RewardedVideoClosed += OnRewardedClosed;
            agent.RewardedVideoAvailabilityChanged += OnRewardedAvailabilityChanged;
            agent.RewardedVideoStarted += OnNothing;
            agent.RewardedVideoEnded += OnRewardedEnded;
            agent.RewardedVideoRewarded += OnRewardedRewarded;
            agent.RewardedVideoShowFailed += OnRewardedShowFailed;
            agent.ImpressionSucceeded += OnImpression;
        }
        else
        {
            agent.InterstitialReady -= OnInterstitialReady;
            agent.InterstitialLoadFailed -= OnInterstitialLoadFailed;
            agent.InterstitialShowSucceeded -= OnNothing;
            agent.InterstitialShowFailed -= OnNothing;
            agent.InterstitialClicked -= OnNothing;
            agent.InterstitialOpened -= OnInterstitialOpened;
            agent.InterstitialClosed -= OnInterstitialClosed;
            agent.RewardedVideoOpened -= OnRewardedOpened;
            agent.RewardedVideoClicked -= OnNothing;
            agent.RewardedVideoClosed -= OnRewardedClosed;
            agent.RewardedVideoAvailabilityChanged -= OnRewardedAvailabilityChanged;
            agent.RewardedVideoStarted -= OnNothing;
            agent.RewardedVideoEnded -= OnRewardedEnded;
            agent.RewardedVideoRewarded -= OnRewardedRewarded;
            agent.RewardedVideoShowFailed -= OnRewardedShowFailed;
            agent.ImpressionSucceeded -= OnImpression;
        }
    }

    // ---- Network callbacks: any thread; fields and log lines only ----

    private static void OnNothing()
    {
    }

    private static void OnNothing(AdNetworkError error)
    {
    }

    private static void OnNothing(string placement)
    {
    }

    private void OnInterstitialReady() => _stateInterstitial = AdState.Ready;

    private void OnInterstitialLoadFailed(AdNetworkError error)
    {
        _stateInterstitial = AdState.AdFailed;
        Log.Info("IS INT FAIL => " + error.Description);
    }

    private void OnInterstitialOpened() => SetActive(true, "**********************INT OPEN - active=");

    private void OnInterstitialClosed() => SetActive(false, "**********************INT CLOSE - active=");

    private void OnRewardedOpened() => SetActive(true, "**********************RWD OPEN - active=");

    private void OnRewardedClosed() => SetActive(false, "**********************RWD CLOSE - active=");

    private void OnRewardedEnded() => SetActive(false, "**********************RWD VIDEOEND - active=");

    private void OnRewardedAvailabilityChanged(bool available)
    {
        _stateRewarded = available ? AdState.Ready : AdState.AdLoading;
        Log.Info("**********************IS RWD CHANGE => " + available);
    }

    private void OnRewardedRewarded(string placement)
    {
        _host?.Post(_startDelivery);
        Log.Info("**********************RWD REWARD - active=" + _activeAd);
    }

    private void OnRewardedShowFailed(AdNetworkError error)
    {
        _activeAd = false;
        _host?.Post(_failPendingReward);
        Log.Info("**********************RWD SHOWFAIL - active=" + _activeAd);
    }

    private void OnImpression(AdImpressionData? impression)
    {
        if (impression is null) return;
        var data = new AdUserLevelData
        {
            adPlatform = "ironSource",
            adSource = impression.AdNetwork,
            adFormat = impression.AdUnit,
            adUnitName = impression.InstanceName,
            amount = impression.Revenue ?? 0,
            placement = impression.Placement,
            currency = "USD",
        };
        _host?.Post(() => AnalyticsService.AdUserLevelData(data));
    }

    private void SetActive(bool active, string logText)
    {
        _activeAd = active;
        Log.Info(logText + _activeAd);
    }

    // ---- Main thread ----

    /// <summary>
    /// Hands the reward to the show that was current when the reward arrived, once: a later show's
    /// callback is neither given this reward nor cleared by it, and several reward callbacks for
    /// one show deliver once.
    /// </summary>
    private void StartDelivery()
    {
        if (IsAlive(this) && SceneObject.ActiveInHierarchy) StartCoroutine(DeliverReward());
    }

    private IEnumerator DeliverReward()
    {
        var callback = _rwdCallback;
        yield return RewardPause;
        if (callback is null || !ReferenceEquals(_rwdCallback, callback)) yield break;
        _rwdCallback = null;
        callback(rewardAmount);
    }

    /// <summary>The show failed: its caller hears -1 instead of waiting for a reward that cannot come.</summary>
    private void FailPendingReward()
    {
        if (!IsAlive(this)) return;
        var callback = _rwdCallback;
        _rwdCallback = null;
        callback?.Invoke(-1);
    }
}
