using System.Collections.Concurrent;
using System.Globalization;
using Nature.Engine;
using Nature.Engine.UI;

namespace Nature.Sdks.Ads;

/// <summary>
/// The test ad network, one per engine host: it loads interstitials on request and rewarded
/// videos by itself, with the latency and fill rate of <see cref="AdNetworkSettings"/>, shows them
/// as full-screen test advertisements on an engine UI canvas, and shows a banner strip at the
/// bottom. Operations are called on the main thread. Callbacks arrive on the network's own worker
/// thread, like a real SDK's: their handlers must only set state that the main thread reads.
/// </summary>
public sealed class AdNetworkAgent : IHostSystem, IFrameSystem
{
    public const string NetworkName = "test_network";

    /// <summary>A rewarded video or a banner that found no fill is asked for again after this long.</summary>
    public const double NoFillRetrySeconds = 10;

    /// <summary>No setting makes the network discard and reload an advertisement more often than this.</summary>
    public const double MinReloadSeconds = 1;

    /// <summary>
    /// Bounds both WaitForCallbacks and the join in Detach, so a handler that hangs cannot block
    /// the main thread forever.
    /// </summary>
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(5);

    // Whole seconds left, rounded up; cached so the countdown allocates nothing per frame.
    private static readonly string[] CloseTexts = Countdown("Close in ");
    private static readonly string[] RewardTexts = Countdown("Reward in ");

    // Scheduled callbacks, released to the worker on the main thread once their time has come.
    private readonly List<(double Due, long Order, Action Call)> _schedule = new();
    /// <summary>
    /// Guards _schedule and _order together, so that an entry's number and its place in the list
    /// are taken in one step.
    /// </summary>
    private readonly object _scheduleGate = new();
    private readonly BlockingCollection<Action> _work = new();
    private readonly ManualResetEventSlim _idle = new(true);
    private readonly TestAdScreen _screen = new();
    private readonly object _idleGate = new();
    /// <summary>
    /// Callbacks queued to the worker and not yet finished. It changes only under _idleGate,
    /// together with _idle, which is set exactly while this is zero.
    /// </summary>
    private int _inFlight;
    /// <summary>
    /// Number of the last scheduled entry; it breaks ties between entries due at the same time, so
    /// they run in the order they were scheduled.
    /// </summary>
    private long _order;
    private Thread? _worker;
    private Random _random = new();

    private bool _started;
    private bool _paused;
    private bool _interstitialLoading;
    /// <summary>
    /// Time of the last fill, null before the first and after a show takes it. An expired time may
    /// stay here, so readiness must be asked through IsInterstitialReady, not by a null check.
    /// </summary>
    private double? _interstitialLoadedAt;
    private bool _rewardedLoading;
    private double? _rewardedLoadedAt;
    private bool _bannerLoading;
    private bool _bannerLoaded;
    /// <summary>
    /// What the caller asked for last, kept apart from _bannerLoaded so that DisplayBanner may come
    /// before the load has finished.
    /// </summary>
    private bool _bannerWanted;
    /// <summary>
    /// At most one advertisement is on screen, of either kind; Show refuses a second one while this
    /// is set.
    /// </summary>
    private Showing? _showing;

    public event Action? InterstitialReady;
    public event Action<AdNetworkError>? InterstitialLoadFailed;
    public event Action? InterstitialShowSucceeded;
    public event Action<AdNetworkError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? RewardedVideoOpened;
    public event Action<string>? RewardedVideoClicked;
    public event Action? RewardedVideoClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    public event Action<string>? RewardedVideoRewarded;
    public event Action<AdNetworkError>? RewardedVideoShowFailed;
    public event Action<AdImpressionData?>? ImpressionSucceeded;

    public static AdNetworkAgent Current => EngineHost.Current.GetSystem<AdNetworkAgent>();

    public AdNetworkSettings Settings { get; private set; } = new();

    public bool IsStarted => _started;

    /// <summary>The last pause state the application reported.</summary>
    public bool IsPaused => _paused;

    /// <summary>An interstitial or rewarded video covers the screen.</summary>
    public bool IsShowing => _showing is not null;

    /// <summary>The close button of the advertisement on screen, while it can be clicked.</summary>
    public Button? CloseButton => _showing is null ? null : _screen.CloseButton;

    public bool IsBannerShowing => _screen.IsBannerShowing;

    /// <summary>Interstitial load requests since the start of the host.</summary>
    public int InterstitialLoadRequests { get; private set; }

    /// <summary>The thread callbacks arrive on.</summary>
    public int CallbackThreadId => _worker?.ManagedThreadId ?? -1;

    FramePhase IFrameSystem.Phase => FramePhase.BeforeUpdate;

    private static double Now => Time.RealtimeSinceStartupAsDouble;

    // An expiry of 0 would discard and reload the rewarded video every frame.
    private double Expiry => Math.Max(Settings.Expiry, MinReloadSeconds);

    /// <summary>Replaces the settings (a test, or a change of configuration); the random sequence restarts from the seed.</summary>
    public void Configure(AdNetworkSettings settings)
    {
        Settings = settings;
        _random = settings.Seed is { } seed ? new Random(seed) : new Random();
    }

    // ---- Operations ----

    /// <summary>Starts the network; loads, shows and banners work from here on and the rewarded video loads by itself.</summary>
    public void Start(string appKey)
    {
        // A second call is ignored, whatever key it brings.
        if (_started) return;
        _started = true;
        // The key is a credential: it is never logged, only whether one was given.
        Log.Info($"Test ad network started ({(string.IsNullOrEmpty(appKey) ? "no app key" : "app key set")}).");
        LoadRewarded();
    }

    public void SetPauseState(bool paused) => _paused = paused;

    public void LoadInterstitial()
    {
        if (!_started)
        {
            // Even this immediate failure goes through the schedule, so the caller gets its answer
            // later on the worker and never from inside its own call.
            After(Settings.CallbackLatency, () => InterstitialLoadFailed?.Invoke(new AdNetworkError(AdNetworkError.CodeNotStarted, "The network is not started")));
            return;
        }
        // Counted before the checks below, so requests that are ignored or answered from an
        // already loaded advertisement count too.
        InterstitialLoadRequests++;
        if (Settings.Unresponsive) return;
        // A request during a load gets no callback of its own; the result of the load under way
        // answers both.
        if (_interstitialLoading) return;
        if (IsInterstitialReady())
        {
            After(Settings.CallbackLatency, () => InterstitialReady?.Invoke());
            return;
        }
        _interstitialLoading = true;
        // The outcome is drawn at request time, so with a fixed seed it depends on the order of
        // requests and not on when the loads finish.
        var filled = Roll(Settings.InterstitialFillRate);
        Schedule(Settings.LoadLatency, () =>
        {
            // Runs on the main thread before the event is queued, so a handler of
            // InterstitialReady finds the loaded time already set.
            _interstitialLoading = false;
            if (filled) _interstitialLoadedAt = Now;
        }, filled
            ? () => InterstitialReady?.Invoke()
            : () => InterstitialLoadFailed?.Invoke(new AdNetworkError(AdNetworkError.CodeNoFill, "No fill")));
    }

    public bool IsInterstitialReady() => _interstitialLoadedAt is { } at && Now - at < Expiry;

    public void ShowInterstitial(string placement) => Show(AdKind.Interstitial, placement ?? "");

    public bool IsRewardedVideoAvailable() => _rewardedLoadedAt is { } at && Now - at < Expiry;

    public void ShowRewardedVideo(string placement) => Show(AdKind.Rewarded, placement ?? "");

    /// <summary>Loads a banner; it appears once loaded if <see cref="DisplayBanner"/> asked for it.</summary>
    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        if (!_started || _bannerLoaded || _bannerLoading || Settings.Unresponsive) return;
        _bannerLoading = true;
        var filled = Roll(Settings.BannerFillRate);
        Schedule(Settings.LoadLatency, () =>
        {
            _bannerLoading = false;
            if (!filled)
            {
                // The loading flag is already down during this wait, so a caller may start another
                // load meanwhile; if that one fills, the retry finds _bannerLoaded set and
                // returns.
                Schedule(NoFillRetrySeconds, () => LoadBanner(size, position), null);
                return;
            }
            _bannerLoaded = true;
            // Shows the banner only if it is wanted at this moment, so a HideBanner made during
            // the load is respected.
            _screen.SetBanner(_bannerWanted);
        }, null);
    }

    public void DisplayBanner()
    {
        _bannerWanted = true;
        if (_bannerLoaded) _screen.SetBanner(true);
    }

    public void HideBanner()
    {
        // The banner stays loaded, so a later DisplayBanner shows it at once without another load.
        _bannerWanted = false;
        _screen.SetBanner(false);
    }

    /// <summary>Closes the advertisement on screen, as its close button does.</summary>
    public void Close()
    {
        if (_showing is not { } s) return;
        // An interstitial cannot be closed before its delay has passed, whether the call comes
        // from the button, AutoClose or code. A rewarded video can be closed early, which forfeits
        // the reward.
        if (s.Kind == AdKind.Interstitial && !s.CloseVisible) return;
        // The state is cleared at once while the closed event follows after the callback latency,
        // so IsShowing turns false before the handlers hear of it.
        _showing = null;
        _screen.Hide();
        if (s.Kind == AdKind.Interstitial)
        {
            After(Settings.CallbackLatency, () => InterstitialClosed?.Invoke());
            return;
        }
        // Ended is raised only for a video watched long enough, and is scheduled before Closed so
        // that it arrives first.
        if (s.Rewarded) After(Settings.CallbackLatency, () => RewardedVideoEnded?.Invoke());
        After(Settings.CallbackLatency, () => RewardedVideoClosed?.Invoke());
    }

    // ---- For tests of adapters and benchmarks ----

    /// <summary>Delivers one callback at once on the calling thread, as if the network's own thread did.</summary>
    public void Simulate(AdNetworkCallback callback, string placement = "", bool available = true, AdImpressionData? impression = null)
    {
        // Loading and showing state stay untouched and the schedule is bypassed: only the handlers
        // run. An undefined callback value throws, while an exception from a handler is logged by
        // Invoke.
        var error = new AdNetworkError(AdNetworkError.CodeShowFailed, "Simulated");
        Action call = callback switch
        {
            AdNetworkCallback.InterstitialReady => () => InterstitialReady?.Invoke(),
            AdNetworkCallback.InterstitialLoadFailed => () => InterstitialLoadFailed?.Invoke(error),
            AdNetworkCallback.InterstitialShowSucceeded => () => InterstitialShowSucceeded?.Invoke(),
            AdNetworkCallback.InterstitialShowFailed => () => InterstitialShowFailed?.Invoke(error),
            AdNetworkCallback.InterstitialClicked => () => InterstitialClicked?.Invoke(),
            AdNetworkCallback.InterstitialOpened => () => InterstitialOpened?.Invoke(),
            AdNetworkCallback.InterstitialClosed => () => InterstitialClosed?.Invoke(),
            AdNetworkCallback.RewardedVideoOpened => () => RewardedVideoOpened?.Invoke(),
            AdNetworkCallback.RewardedVideoClicked => () => RewardedVideoClicked?.Invoke(placement),
            AdNetworkCallback.RewardedVideoClosed => () => RewardedVideoClosed?.Invoke(),
            AdNetworkCallback.RewardedVideoAvailabilityChanged => () => RewardedVideoAvailabilityChanged?.Invoke(available),
            AdNetworkCallback.RewardedVideoStarted => () => RewardedVideoStarted?.Invoke(),
            AdNetworkCallback.RewardedVideoEnded => () => RewardedVideoEnded?.Invoke(),
            AdNetworkCallback.RewardedVideoRewarded => () => RewardedVideoRewarded?.Invoke(placement),
            AdNetworkCallback.RewardedVideoShowFailed => () => RewardedVideoShowFailed?.Invoke(error),
            AdNetworkCallback.ImpressionSucceeded => () => ImpressionSucceeded?.Invoke(impression),
            _ => throw new ArgumentOutOfRangeException(nameof(callback)),
        };
        Invoke(call);
    }

    /// <summary>Blocks until every callback released so far has run on the worker (at most 5 s).</summary>
    public void WaitForCallbacks()
    {
        // Covers only callbacks already handed to the worker; entries still waiting in _schedule
        // need more frames before they count here.
        if (!_idle.Wait(WaitLimit)) throw new TimeoutException("The ad network's callbacks did not finish within 5 s.");
    }

    // ---- Host hooks ----

    void IHostSystem.Attach(EngineHost host)
    {
        Configure(AdNetworkSettings.FromSdkSettings());
        _worker = new Thread(Work) { IsBackground = true, Name = "Test ad network callbacks" };
        _worker.Start();
    }

    void IHostSystem.Detach()
    {
        // Ends the worker's loop once the queue is drained, so callbacks already queued still run
        // within the join's limit. Run invokes any later ones on its caller's thread.
        _work.CompleteAdding();
        _worker?.Join(WaitLimit);
    }

    /// <summary>Each frame: releases the callbacks that are due and moves the advertisement on screen on.</summary>
    void IFrameSystem.RunFrame()
    {
        ReleaseDue();
        if (_started && !_rewardedLoading && _rewardedLoadedAt is { } at && Now - at >= Expiry)
        {
            _rewardedLoadedAt = null;
            After(Settings.CallbackLatency, () => RewardedVideoAvailabilityChanged?.Invoke(false));
            LoadRewarded();
        }
        if (_showing is { } s) Advance(s);
    }

    // ---- Internals ----

    private void Show(AdKind kind, string placement)
    {
        var rewarded = kind == AdKind.Rewarded;
        AdNetworkError? failure = null;
        if (!_started) failure = new AdNetworkError(AdNetworkError.CodeNotStarted, "The network is not started");
        else if (_showing is not null) failure = new AdNetworkError(AdNetworkError.CodeAlreadyShowing, "An advertisement is already showing");
        else if (!(rewarded ? IsRewardedVideoAvailable() : IsInterstitialReady())) failure = new AdNetworkError(AdNetworkError.CodeNotReady, "No advertisement is loaded");
        else
        {
            if (rewarded)
            {
                // The loaded video is used up even if the failure roll below rejects the show.
                // Availability is reported false and the next load begins at once, while this one
                // is still on screen.
                _rewardedLoadedAt = null;
                After(Settings.CallbackLatency, () => RewardedVideoAvailabilityChanged?.Invoke(false));
                LoadRewarded();
            }
            else
            {
                _interstitialLoadedAt = null;
            }
            // Drawn only after the other checks have passed, so refused shows take no number from
            // the random sequence.
            if (Roll(Settings.ShowFailureRate)) failure = new AdNetworkError(AdNetworkError.CodeShowFailed, "The advertisement could not be played");
        }
        if (failure is not null)
        {
            Log.Info($"Test ad network: {(rewarded ? "rewarded video" : "interstitial")} for '{placement}' not shown ({failure}).");
            if (rewarded) After(Settings.CallbackLatency, () => RewardedVideoShowFailed?.Invoke(failure));
            else After(Settings.CallbackLatency, () => InterstitialShowFailed?.Invoke(failure));
            return;
        }
        var showing = new Showing(kind, placement, Now);
        _showing = showing;
        _screen.Show(rewarded ? "Rewarded video" : "Interstitial", placement, rewarded, Close);
        var impression = new AdImpressionData(rewarded ? "rewarded_video" : "interstitial", NetworkName,
            rewarded ? "test-rewarded-1" : "test-interstitial-1", placement, Revenue());
        Log.Info($"Test ad network: showing {(rewarded ? "rewarded video" : "interstitial")} for '{placement}'.");
        if (rewarded)
        {
            // One callback raises the three events, which keeps their order and leaves no other
            // callback between them. If a handler throws, the events after it are not raised.
            After(Settings.CallbackLatency, () =>
            {
                RewardedVideoOpened?.Invoke();
                RewardedVideoStarted?.Invoke();
                ImpressionSucceeded?.Invoke(impression);
            });
        }
        else
        {
            After(Settings.CallbackLatency, () =>
            {
                InterstitialOpened?.Invoke();
                InterstitialShowSucceeded?.Invoke();
                ImpressionSucceeded?.Invoke(impression);
            });
        }
        // Sets the countdown in the same call, so the screen does not wait a frame for its text,
        // and a CloseDelay of 0 gives the close button immediately.
        Advance(showing);
    }

    private void Advance(Showing s)
    {
        var elapsed = Now - s.Since;
        if (s.Kind == AdKind.Interstitial)
        {
            var left = Settings.CloseDelay - elapsed;
            // CloseVisible makes this a one-time step, although the condition on the time holds in
            // each later frame.
            if (left <= 0 && !s.CloseVisible)
            {
                s.CloseVisible = true;
                _screen.SetCloseVisible(true);
            }
            _screen.SetCountdown(left > 0 ? Seconds(CloseTexts, "Close in ", left) : "");
        }
        else
        {
            var left = Settings.RewardedWatchTime - elapsed;
            // The flag is set before the callback is delivered, so the reward is scheduled once,
            // and a Close from now on also reports Ended.
            if (left <= 0 && !s.Rewarded)
            {
                s.Rewarded = true;
                var placement = s.Placement;
                After(Settings.CallbackLatency, () => RewardedVideoRewarded?.Invoke(placement));
            }
            _screen.SetCountdown(left > 0 ? Seconds(RewardTexts, "Reward in ", left) : "Reward earned");
        }
        // Checked after the close button is updated. With an AutoClose of 2 and a CloseDelay of 5,
        // Close refuses an interstitial from second 2 on and succeeds in the first frame at or
        // after second 5.
        if (Settings.AutoClose > 0 && elapsed >= Settings.AutoClose) Close();
    }

    private static string[] Countdown(string prefix) =>
        Enumerable.Range(0, 100).Select(i => prefix + i.ToString(CultureInfo.InvariantCulture) + " s").ToArray();

    /// <summary>
    /// Rounds up, so 4.2 seconds left reads as 5 and the text does not show 0 while time remains.
    /// The cache holds 0 to 99; from 100 on a new string is built per call.
    /// </summary>
    private static string Seconds(string[] cached, string prefix, double left)
    {
        var s = (int)Math.Ceiling(left);
        return s < cached.Length ? cached[s] : prefix + s.ToString(CultureInfo.InvariantCulture) + " s";
    }

    private void LoadRewarded()
    {
        // One load at a time: Start, a show, an expiry and the retry all come through here, and an
        // extra call during a load does nothing.
        if (_rewardedLoading || Settings.Unresponsive) return;
        _rewardedLoading = true;
        var filled = Roll(Settings.RewardedFillRate);
        Schedule(Settings.LoadLatency, () =>
        {
            _rewardedLoading = false;
            if (filled)
            {
                _rewardedLoadedAt = Now;
                return;
            }
            // No event is raised for a missing fill, since availability has not become true since
            // it was last lost.
            Schedule(NoFillRetrySeconds, LoadRewarded, null);
        }, filled ? () => RewardedVideoAvailabilityChanged?.Invoke(true) : null);
    }

    private double? Revenue()
    {
        if (Settings.Ecpm <= 0) return null;
        // Prices vary around the configured level: between half and one and a half times it.
        return Settings.Ecpm / 1000.0 * (0.5 + _random.NextDouble());
    }

    /// <summary>
    /// A chance of 1 or more, or of 0 or less, is decided without drawing, so it does not shift the
    /// seeded sequence for later rolls.
    /// </summary>
    private bool Roll(double chance) => chance >= 1 || (chance > 0 && _random.NextDouble() < chance);

    /// <summary>
    /// The callbacks passed here read their event when they run, so a handler added after the
    /// scheduling but before delivery is still called.
    /// </summary>
    private void After(double seconds, Action callback) => Schedule(seconds, null, callback);

    /// <summary>At <paramref name="seconds"/> from now: <paramref name="onMain"/> on the main thread, then <paramref name="callback"/> on the worker.</summary>
    private void Schedule(double seconds, Action? onMain, Action? callback)
    {
        lock (_scheduleGate)
        {
            _schedule.Add((Now + seconds, ++_order, () =>
            {
                onMain?.Invoke();
                if (callback is not null) Run(callback);
            }
            ));
        }
    }

    /// <summary>
    /// Releases entries one at a time, earliest due first. With entries (due 2.0, order 7), (1.5,
    /// 9) and (2.0, 6) at time 2.0, they run as 9, 6, 7. The list is searched afresh each round
    /// because a released entry may add others, which run in the same pass if already due.
    /// </summary>
    private void ReleaseDue()
    {
        while (true)
        {
            Action? next = null;
            lock (_scheduleGate)
            {
                var now = Now;
                var best = -1;
                for (var i = 0; i < _schedule.Count; i++)
                {
                    var e = _schedule[i];
                    if (e.Due > now) continue;
                    if (best < 0 || e.Due < _schedule[best].Due || (e.Due == _schedule[best].Due && e.Order < _schedule[best].Order)) best = i;
                }
                if (best < 0) return;
                next = _schedule[best].Call;
                _schedule.RemoveAt(best);
            }
            // Called outside the lock, so other threads can schedule while this entry runs.
            next();
        }
    }

    private void Run(Action callback)
    {
        // Runs the callback in place when already on the worker, or when no worker takes from the
        // queue, before Attach or after Detach; adding to a completed queue would throw.
        if (Thread.CurrentThread == _worker || _worker is null || _work.IsAddingCompleted)
        {
            Invoke(callback);
            return;
        }
        lock (_idleGate)
        {
            // Counted before the callback is queued; otherwise the worker could finish it and
            // decrement first, and _idle would no longer match the count.
            if (_inFlight++ == 0) _idle.Reset();
        }
        _work.Add(callback);
    }

    private void Work()
    {
        foreach (var callback in _work.GetConsumingEnumerable())
        {
            Invoke(callback);
            lock (_idleGate)
            {
                if (--_inFlight == 0) _idle.Set();
            }
        }
    }

    /// <summary>
    /// Logging the exception here keeps the worker's loop alive and lets it reach the decrement of
    /// _inFlight, without which WaitForCallbacks would time out.
    /// </summary>
    private static void Invoke(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Test ad network callback");
        }
    }

    private enum AdKind
    {
        Interstitial,
        Rewarded,
    }

    /// <summary>
    /// State of one advertisement on screen. Since is the time the show began, from which Advance
    /// works out both countdowns; the two flags only go from false to true.
    /// </summary>
    private sealed class Showing(AdKind kind, string placement, double since)
    {
        public AdKind Kind { get; } = kind;
        public string Placement { get; } = placement;
        public double Since { get; } = since;
        public bool CloseVisible { get; set; }
        public bool Rewarded { get; set; }
    }
}
