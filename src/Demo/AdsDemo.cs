using System.Globalization;
using Nature.Engine;
using Nature.Engine.UI;
using Qel.Core;
using Qel.UI;
using ExitCanvas = Qel.ResumeExitCanvas.ResumeExitCanvas;

namespace Nature.Demo;

/// <summary>
/// The ads demo scene's buttons: an interstitial, a rewarded advertisement (showing the reward it
/// got, or -1, or that it was closed before its reward), the banner on and off, and a reward view with
/// its claim and delayed cancel. Each outcome is a log line starting "Ads demo:".
/// </summary>
public sealed class AdsDemo : Behaviour
{
    public Text? status;
    public AnimatedDisplayObject? rewardPanel;

    /// <summary>Real seconds after a rewarded advertisement closes that its reward may still arrive.</summary>
    public const float LateRewardGrace = 1f;

    private bool _banner;
    private bool _loaded;
    private int _rewarded;
    private bool _answered;

    public void ShowInterstitial()
    {
        // Tested before readiness, so during the cool-down that is the reason shown even when no
        // ad is loaded.
        if (AdService.IsInCooldown())
        {
            Report("interstitial held back by the cool-down");
            return;
        }
        if (!AdService.IsInterstitialAdReady())
        {
            Report("no interstitial ready");
            return;
        }
        AdService.ShowInterstitialAd("demo_interstitial");
        Report("interstitial shown");
    }

    public void ShowRewarded()
    {
        Report("rewarded requested");
        var request = ++_rewarded;
        _answered = false;
        AdService.ShowRewardedAd(reward =>
        {
            if (request == _rewarded) _answered = true;
            Report("reward " + reward.ToString(CultureInfo.InvariantCulture));
        }, "demo_rewarded");
        if (!_answered && AdService.IsCovering()) StartCoroutine(WatchRewarded(request));
    }

    public void ToggleBanner()
    {
        _banner = !_banner;
        BannerAdsManager.EnableBanner(_banner);
        Report(_banner ? "banner on" : "banner off");
    }

    public void OpenRewardView()
    {
        if (rewardPanel is null) return;
        rewardPanel.SetActiveAnimated(true);
        Report("reward view open");
    }

    public void RewardViewReward() => CloseRewardView("reward view: reward");

    public void RewardViewAbort() => Report("reward view: advertisement not completed");

    public void RewardViewCancel() => CloseRewardView("reward view: cancel");

    protected override void Start()
    {
        var panels = SceneObject.FindFirstOfType<ExitCanvas>();
        if (panels is null) return;
        // The state is read when the event fires, so one listener serves both panels.
        panels.onPause.AddListener(() => Report(panels.GetState() == ExitCanvas.ResumeExitState.Exit ? "exit panel open" : "resume panel open"));
        panels.onResume.AddListener(() => Report("panel closed"));
    }

    protected override void Update()
    {
        // The latch is tested first: once both ads have been ready together, the services are no
        // longer polled and the message is not repeated.
        if (_loaded || !AdService.IsRewardedAdReady() || !AdService.IsInterstitialAdReady(false)) return;
        _loaded = true;
        Report("advertisements loaded");
    }

    /// <summary>An advertisement closed before its reward calls back nothing: once it is gone, the status says so.</summary>
    private System.Collections.IEnumerator WatchRewarded(int request)
    {
        while (AdService.IsCovering()) yield return WaitForEndOfFrame.Instance;
        yield return new WaitForSecondsRealtime(LateRewardGrace);
        if (request == _rewarded && !_answered) Report("rewarded closed early: no reward");
    }

    private void CloseRewardView(string what)
    {
        // A missing panel still lets the message through, whereas OpenRewardView returns without
        // one.
        if (rewardPanel is not null) rewardPanel.SetActiveAnimated(false);
        Report(what);
    }

    private void Report(string what)
    {
        Log.Info("Ads demo: " + what);
        if (status is not null) status.text = what;
    }
}
