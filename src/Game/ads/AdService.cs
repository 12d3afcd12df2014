using System.Collections;
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.UI;

namespace Qel.Core;

/// <summary>
/// Decides when full-screen advertisements may be shown and shows them through one ad source.
/// It keeps one interstitial and one rewarded advertisement loaded, retrying every 30 s of real
/// time; it mutes the game and shows an overlay while an advertisement covers the screen; it
/// holds interstitials back by a cool-down counted from the moment an advertisement closes, and
/// counts impressions for milestone events. Timing is in real time so it runs while the game's
/// time scale is 0.
/// </summary>
public class AdService : ServiceBase
{
    public enum AdMode
    {
        Unknown = 0,
        AdsLive = 1,
        AdsOff = 2,
        AdsTest = 3,
        AdsRewardedOnly = 4,
    }

    public const float WAIT_RETRY = 30.0f;

    public const string KeyAdCount = "_ql_ad";
    public const string KeyRewardedCount = "_ql_rwdAd";

    /// <summary>The shortest cool-down, whatever the configuration says.</summary>
    public const float MinimumCooldown = 5f;

    private static readonly WaitForSecondsRealtime LoaderPause = new(2f);
    private static readonly WaitForSecondsRealtime RetryPause = new(WAIT_RETRY);
    private static readonly WaitForSecondsRealtime MuteSettle = new(1f);
    private static readonly string[] AdMilestones = { "ql_ad5", "ql_ad10", "ql_ad15", "ql_ad20", "ql_ad25", "ql_ad30" };
    private static readonly string[] RewardedMilestones = { "ql_rwdAd5", "ql_rwdAd10", "ql_rwdAd15", "ql_rwdAd20", "ql_rwdAd25", "ql_rwdAd30" };

    private static readonly ServiceSlot<AdService> Instance = new();

    /// <summary>Shown while a full-screen advertisement runs.</summary>
    public Canvas? overlayCanvas;

    /// <summary>Seconds of interstitial cool-down; replaced by the remote setting and by <see cref="OverrideCooldownConfig"/>.</summary>
    public float cooldown = 60f;

    /// <summary>Whether milestone events are sent.</summary>
    public bool adBatchTracking = true;

    private AdSourceBase? _source;
    private bool _ready;
    private float _cooldown;
    private bool _rewardedLoaded;
    private bool _interstitialLoaded;
    private AdMode _adMode = AdMode.Unknown;

    // Watchers can overlap (two shows started before the first opens): the first one keeps the
    // game's volume and the last one to end gives it back, so the game is never left muted.
    private int _watchers;
    private float _savedVolume = 1f;

    // Shows whose cover has not ended yet, counted from the show request (the watchers only count
    // from the end of that frame).
    private int _covers;

    /// <summary>The first loading of both kinds has started.</summary>
    public static bool IsReady => Instance.Live?._ready ?? false;

    private static AdSourceBase? Source => Instance.Live?._source;

    protected override void Awake() => Instance.Claim(this);

    public override bool OnInitialize(QelCore core)
    {
        _ready = false;
        if (overlayCanvas is not null) overlayCanvas.SceneObject.SetActive(false);
        foreach (var source in GetComponents<AdSourceBase>())
        {
            if (!source.QueryActive()) continue;
            _source = source;
            return true;
        }
        Log.Warning("No Ad Source found");
        return false;
    }

    public override IEnumerator OnLoadBeforeConsent(QelCore core)
    {
        if (SettingsService.HasVariable(SettingsService.SYSVAR_AD_MODE) && _adMode == AdMode.Unknown)
        {
            _adMode = SettingsService.GetVariable(SettingsService.SYSVAR_AD_MODE, "live") switch
            {
                "live" => AdMode.AdsLive,
                "off" => AdMode.AdsOff,
                "rewarded" => AdMode.AdsRewardedOnly,
                "test" => AdMode.AdsTest,
                _ => AdMode.Unknown,
            };
        }
        if (_source is not null) yield return _source.InitializeBeforeConsent();
    }

    public override IEnumerator OnLoadAfterConsent(QelCore core)
    {
        if (_source is null) yield break;
        yield return _source.InitializeAfterConsent();
        cooldown = SettingsService.GetVariableFloat(SettingsService.SYSVAR_AD_COOLDOWN, cooldown);
        StartCoroutine(InitialLoad());
    }

    protected override void Update()
    {
        if (_cooldown > 0f) _cooldown -= Time.UnscaledDeltaTime;
        var source = _source;
        if (source is null) return;
        if (_interstitialLoaded && source.GetInterstitialState() is not (AdState.Ready or AdState.AdLoading))
            StartCoroutine(InterstitialLoader(false));
        if (_rewardedLoaded && source.GetRewardedState() is not (AdState.Ready or AdState.AdLoading))
            StartCoroutine(RewardedLoader(false));
    }

    // ---- Static operations ----

    public static AdMode GetAdMode() => Instance.Live?._adMode ?? AdMode.Unknown;

    public static void OverrideAdMode(AdMode adMode)
    {
        if (Instance.Live is { } instance) instance._adMode = adMode;
    }

    public static void OverrideCooldownConfig(float cooldownConfig)
    {
        if (Instance.Live is { } instance) instance.cooldown = cooldownConfig;
    }

    public static bool AreAdsEnabled() => Instance.Live is { } i && i._adMode != AdMode.AdsOff;

    public static bool AreInterstitialAdsEnabled() => Instance.Live is { } i && i._adMode is not (AdMode.AdsOff or AdMode.AdsRewardedOnly);

    public static bool AreRewardedAdsEnabled() => Instance.Live is { } i && i._adMode != AdMode.AdsOff;

    public static void StartCooldown()
    {
        if (Instance.Live is { } instance) instance._cooldown = MathF.Max(instance.cooldown, MinimumCooldown);
    }

    public static void ClearCooldown()
    {
        if (Instance.Live is { } instance) instance._cooldown = 0f;
    }

    public static bool IsInCooldown() => Instance.Live is { } i && i._cooldown > 0f;

    public static bool IsFullScreenAdActive() => Source?.IsAdActive() ?? false;

    /// <summary>An advertisement was asked to show and its cover (mute, overlay) has not ended: from the show request until it closes.</summary>
    public static bool IsCovering() => Instance.Live is { } i && i._covers > 0;

    public static bool IsInterstitialAdReady(bool checkCooldown = true)
    {
        var source = Source;
        if (source is null || source.IsAdActive() || !AreInterstitialAdsEnabled()) return false;
        if (checkCooldown && IsInCooldown()) return false;
        return source.GetInterstitialState() == AdState.Ready;
    }

    public static bool IsRewardedAdReady()
    {
        var source = Source;
        if (source is null || source.IsAdActive() || !AreRewardedAdsEnabled()) return false;
        return source.GetRewardedState() == AdState.Ready;
    }

    public static void ShowInterstitialAd(string? placement = null)
    {
        if (!IsInterstitialAdReady(true)) return;
        var instance = Instance.Live!;
        instance._interstitialLoaded = false;
        ReportImpression("interstitial", placement);
        ProcessAdBatchTracking(false);
        instance._source!.ShowInterstitial(placement);
        instance.StartCoroutine(instance.ResumeWatcher());
        instance.StartCoroutine(instance.InterstitialLoader(true));
    }

    /// <summary>
    /// Shows a rewarded advertisement; <paramref name="reward"/> gets -1 at once when none is ready,
    /// the reward amount once earned, and nothing when the player closes the advertisement early.
    /// </summary>
    public static void ShowRewardedAd(Action<int>? reward, string? placement = null)
    {
        if (!IsRewardedAdReady())
        {
            reward?.Invoke(-1);
            return;
        }
        var instance = Instance.Live!;
        ReportImpression("rewarded", placement);
        ProcessAdBatchTracking(true);
        instance._rewardedLoaded = false;
        instance._source!.ShowRewarded(value => reward?.Invoke(value), placement);
        instance.StartCoroutine(instance.ResumeWatcher());
        instance.StartCoroutine(instance.RewardedLoader(true));
    }

    /// <summary>Counts one impression and reports the milestones it reaches. The counters grow even when milestone events are off.</summary>
    public static void ProcessAdBatchTracking(bool rwd)
    {
        var instance = Instance.Live;
        if (instance is null) return;
        PersistentStore.SetInt(KeyAdCount, PersistentStore.GetInt(KeyAdCount, 0) + 1);
        if (rwd) PersistentStore.SetInt(KeyRewardedCount, PersistentStore.GetInt(KeyRewardedCount, 0) + 1);
        PersistentStore.Save();
        if (!instance.adBatchTracking) return;
        ReportMilestone(PersistentStore.GetInt(KeyAdCount, 0), AdMilestones);
        // Whatever kind was shown: the rewarded milestone is reported again at each interstitial while the count stands on it.
        ReportMilestone(PersistentStore.GetInt(KeyRewardedCount, 0), RewardedMilestones);
    }

    // ---- Internals ----

    private static void ReportMilestone(int count, string[] names)
    {
        if (count % 5 != 0 || count < 5 || count > 30) return;
        AnalyticsService.TrackEvent(names[count / 5 - 1]);
    }

    private static void ReportImpression(string adType, string? placement) =>
        AnalyticsService.TrackEvent("ql_ad_impression", new Dictionary<string, object>
        {
            ["ad_type"] = adType,
            ["placement"] = placement ?? "",
        });

    private IEnumerator InitialLoad()
    {
        var source = _source!;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (source.GetInterstitialState() == AdState.Initializing || source.GetRewardedState() == AdState.Initializing) continue;
            StartCoroutine(InterstitialLoader(false));
            StartCoroutine(RewardedLoader(false));
            _ready = true;
            yield break;
        }
    }

    private IEnumerator InterstitialLoader(bool applyCooldown)
    {
        _interstitialLoaded = false;
        if (!AreInterstitialAdsEnabled()) yield break;
        yield return LoadLoop(applyCooldown, rewarded: false);
        _interstitialLoaded = true;
    }

    private IEnumerator RewardedLoader(bool applyCooldown)
    {
        _rewardedLoaded = false;
        var source = _source!;
        if (!AreRewardedAdsEnabled())
        {
            Log.Info("******************* LOAD REWARDED DONE: " + source.GetRewardedState());
            yield break;
        }
        Log.Info("******************* LOAD REWARDED " + source.GetRewardedState());
        yield return LoadLoop(applyCooldown, rewarded: true);
        _rewardedLoaded = true;
        Log.Info("******************* LOAD REWARDED DONE: " + source.GetRewardedState());
    }

    /// <summary>
    /// Ends once the kind is ready; there is no limit to the attempts. A request that stays loading
    /// for <see cref="WAIT_RETRY"/> seconds counts as failed and is made again, so a network that
    /// never answers costs a retry every 30 s rather than a loader stuck for good.
    /// </summary>
    private IEnumerator LoadLoop(bool applyCooldown, bool rewarded)
    {
        var source = _source!;
        yield return LoaderPause;
        while (source.IsAdActive()) yield return WaitForEndOfFrame.Instance;
        if (applyCooldown) StartCooldown();
        yield return LoaderPause;
        var askAgain = false;
        while (true)
        {
            if (State(source, rewarded) == AdState.Ready) yield break;
            if (askAgain || State(source, rewarded) != AdState.AdLoading)
            {
                askAgain = false;
                if (rewarded) source.CacheRewarded();
                else source.CacheInterstitial();
                yield return WaitForEndOfFrame.Instance;
            }
            var since = Time.RealtimeSinceStartupAsDouble;
            while (State(source, rewarded) == AdState.AdLoading)
            {
                if (Time.RealtimeSinceStartupAsDouble - since >= WAIT_RETRY)
                {
                    askAgain = true;
                    break;
                }
                yield return WaitForEndOfFrame.Instance;
            }
            if (State(source, rewarded) == AdState.Ready) continue;
            if (!askAgain) yield return RetryPause;
        }
    }

    private static AdState State(AdSourceBase source, bool rewarded) => rewarded ? source.GetRewardedState() : source.GetInterstitialState();

    // Disabling stops the watchers' routines; the game must not stay muted behind them.
    protected override void OnDisable()
    {
        _covers = 0;
        if (_watchers == 0) return;
        _watchers = 0;
        EndCover();
    }

    private void EndCover()
    {
        AudioListener.Volume = _savedVolume;
        if (IsAlive(overlayCanvas)) overlayCanvas.SceneObject.SetActive(false);
    }

    private IEnumerator ResumeWatcher()
    {
        _covers++;
        StartCooldown();
        if (overlayCanvas is not null) overlayCanvas.SceneObject.SetActive(true);
        yield return WaitForEndOfFrame.Instance;
        if (_watchers++ == 0) _savedVolume = AudioListener.Volume;
        AudioListener.Volume = 0f;
        yield return MuteSettle;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            var active = _source?.IsAdActive() ?? false;
            StartCooldown();
            if (!active) break;
        }
        _covers--;
        if (--_watchers == 0) EndCover();
    }
}
