using System.Collections;
using System.Globalization;
using Nature.Engine;

namespace Qel.Core;

/// <summary>
/// The one entry for what the game reports: events, user properties, level events, install
/// attribution and ad revenue, fanned out to every ready source with the stock parameters of the
/// player's progress added. It keeps the player's history in the store, counts play time in real
/// time (it runs while the game is paused), sends "ql_minute" every minute of play and pings
/// the funnel when its step changes. Reports made before a source is ready are not queued.
/// </summary>
public partial class AnalyticsService : ServiceBase
{
    public const string KeyInstall = "_install";
    public const string KeyFirstInstallVersion = "_first_install_v";
    public const string KeyLastSession = "_lastSession";
    public const string KeyDaysPlayed = "_daysPlayed";
    public const string KeyRetainedDay = "_retDay";
    public const string KeyPlayTime = "_playTime";

    private const float AttributionTimeout = 60f;

    private static readonly ServiceSlot<AnalyticsService> Instance = new();

    private readonly List<AnalyticsSourceBase> _sources = new();
    private IFunnelProvider? _funnel;
    private float _countDownSecond = 1f;
    private int _countDownPing = 60;
    private int _playTime;
    private bool _firstDataEvent;
    private int _lastFunnelPing = -1;

    /// <summary>Total play time in seconds.</summary>
    public static int PlayTime => Instance.Live?._playTime ?? 0;

    protected override void Awake()
    {
        if (Instance.Claim(this)) StartSession();
    }

    public override bool OnInitialize(QelCore core)
    {
        foreach (var source in GetComponents<AnalyticsSourceBase>())
        {
            if (source.QueryActive()) _sources.Add(source);
        }
        return _sources.Count > 0;
    }

    public override IEnumerator OnLoadBeforeConsent(QelCore core)
    {
        foreach (var source in _sources)
        {
            yield return source.InitializeBeforeConsent();
            HandAbTest(source);
        }
    }

    public override IEnumerator OnLoadAfterConsent(QelCore core)
    {
        foreach (var source in _sources)
        {
            yield return source.InitializeAfterConsent();
            HandAbTest(source);
        }
        if (!_firstDataEvent) yield break;
        _firstDataEvent = false;
        TrackEvent("ql_first_consent");
    }

    protected override void Update()
    {
        RunPlayClock();
        PingFunnel();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            PersistentStore.SetInt(KeyPlayTime, _playTime);
            PersistentStore.Save();
        }
        else
        {
            StartSession();
        }
    }

    // ---- Static operations ----

    /// <summary>Reports an event with the stock parameters and the caller's to every ready source.</summary>
    public static void TrackEvent(string eventName, Dictionary<string, object>? parameters = null)
    {
        var instance = Instance.Live;
        if (instance is null) return;
        var all = instance.RentParameters();
        try
        {
            instance.FillStockParameters(all);
            if (parameters is not null)
            {
                foreach (var (name, value) in parameters) all[name] = value;
            }
            foreach (var source in instance._sources)
            {
                if (source.IsReady()) source.TrackEvent(eventName, all);
            }
        }
        finally
        {
            instance.ReturnParameters(all);
        }
    }

    public static void SetUserProperty(string propName, string propValue)
    {
        var instance = Instance.Live;
        if (instance is null) return;
        foreach (var source in instance._sources)
        {
            if (source.IsReady()) source.SetUserProperty(propName, propValue);
        }
    }

    /// <summary>Reports a level, scene or view event; <see cref="LevelTrackingEvent.Pass"/> reports nothing.</summary>
    public static void TrackLevelEvent(string levelId, LevelTrackingEvent levelEvent, double score, string content, string levelType, string levelTag)
    {
        var eventName = levelEvent switch
        {
            LevelTrackingEvent.Start => "ql_level_start",
            LevelTrackingEvent.Succeed => "ql_level_succeed",
            LevelTrackingEvent.Fail => "ql_level_fail",
            LevelTrackingEvent.Skip => "ql_level_skip",
            LevelTrackingEvent.GiveUp => "ql_level_giveup",
            LevelTrackingEvent.Abort => "ql_level_abort",
            _ => null,
        };
        var instance = Instance.Live;
        if (eventName is null || instance is null) return;
        var parameters = instance.RentParameters();
        try
        {
            parameters["level_id"] = levelId ?? "";
            parameters["level_score"] = score;
            parameters["level_content"] = content ?? "";
            parameters["level_type"] = levelType ?? "";
            parameters["level_tag"] = levelTag ?? "";
            TrackEvent(eventName, parameters);
        }
        finally
        {
            instance.ReturnParameters(parameters);
        }
    }

    /// <summary>Hands the install attribution to every source once it is ready, each waiting at most 60 s of real time.</summary>
    public static void InstallAttribution(string source, string campaign, string medium, string creative)
    {
        var instance = Instance.Live;
        if (instance is null || !instance.SceneObject.ActiveInHierarchy) return;
        foreach (var s in instance._sources) instance.StartCoroutine(HandAttribution(s, source, campaign, medium, creative));
    }

    public static void AdUserLevelData(AdUserLevelData data)
    {
        var instance = Instance.Live;
        if (instance is null) return;
        foreach (var source in instance._sources)
        {
            if (source.IsReady()) source.AdUserLevelData(data);
        }
    }

    /// <summary>Attaches the game flow's funnel (or none); a new funnel is pinged in the next frame.</summary>
    public static void AttachFunnel(IFunnelProvider? funnel)
    {
        var instance = Instance.Live;
        if (instance is null) return;
        instance._funnel = funnel;
        if (funnel is not null) instance._lastFunnelPing = -1;
    }

    public static IFunnelProvider? GetAttachedFunnel() => Instance.Live?._funnel;

    // ---- Internals ----

    private static IEnumerator HandAttribution(AnalyticsSourceBase source, string s, string campaign, string medium, string creative)
    {
        var end = Time.RealtimeSinceStartupAsDouble + AttributionTimeout;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (IsAlive(source) && source.IsReady())
            {
                source.InstallAttribution(s, campaign, medium, creative);
                yield break;
            }
            if (Time.RealtimeSinceStartupAsDouble >= end) yield break;
        }
    }

    private static void HandAbTest(AnalyticsSourceBase source)
    {
        if (SettingsService.HasVariable(SettingsService.SYSVAR_AB_TEST) && source.IsReady())
            source.SetUserProperty("ab_test", SettingsService.GetVariable(SettingsService.SYSVAR_AB_TEST));
    }

    /// <summary>
    /// A frame longer than a second still counts one second; the fraction carries over, so the
    /// count-down stays in (0, 1].
    /// </summary>
    private void RunPlayClock()
    {
        _countDownSecond -= Time.UnscaledDeltaTime;
        if (_countDownSecond > 0f) return;
        _playTime++;
        _countDownPing--;
        _countDownSecond = _countDownSecond - MathF.Truncate(_countDownSecond) + 1f;
        if (_countDownPing > 0) return;
        TrackEvent("ql_minute");
        _countDownPing = 60;
    }

    private void PingFunnel()
    {
        var funnel = _funnel;
        if (funnel is null) return;
        var step = funnel.GetFunnelStep();
        if (step == _lastFunnelPing) return;
        var id = funnel.GetFunnelId();
        if (string.IsNullOrEmpty(id) || funnel.InTransition()) return;
        TrackEvent("ql_level_ping");
        SetUserProperty("funnel_id", id);
        SetUserProperty("funnel_step", step.ToString(CultureInfo.InvariantCulture));
        _lastFunnelPing = step;
    }
}
