/*
 * Checks IronSourceAdSource against the simulated ad network: showing and rewarding, reloading
 * after a show or an expiry, revenue reporting, start order, consent and pause. The tests act
 * through the static AdService or the network itself and then read the source, the network, the
 * log and the recorded analytics. Timing matters throughout, because a rewarded answer is held
 * back briefly after the network grants it. Unless a test passes its own settings, the rig's
 * network loads in 0.5 seconds, rewards after 3 and offers a close button after 1.
 */
using Nature.Engine;
using Nature.Sdks.Ads;
using Qel.Core;

namespace Nature.Game.Tests.Ads;

public class IronSourceAdSourceTests
{
    [Fact]
    public void A_rewarded_video_watched_to_the_end_rewards_once_a_third_of_a_second_after_the_network_does()
    {
        using var rig = new AdsRig();
        // An amount other than the default of 1 shows that the configured value reaches the
        // callback.
        rig.Source.rewardAmount = 3;
        rig.LoadBoth();
        var rewards = new List<(int Amount, double At)>();
        double? networkRewardedAt = null;
        // The ??= keeps the time of the first network reward, from which the delay is measured.
        rig.Network.RewardedVideoRewarded += _ => networkRewardedAt ??= rig.Now;

        AdService.ShowRewardedAd(r => rewards.Add((r, rig.Now)), "skip_level");
        // The three-second watch time is just over at this point, but the delay of about 0.33
        // seconds is not, so nothing may have arrived yet.
        rig.StepSeconds(3.2);
        Assert.Empty(rewards);
        rig.StepUntil(() => rewards.Count > 0, 2);
        // Running on past the reward and then closing gives a second, unwanted reward the chance
        // to show up before Assert.Single.
        rig.StepSeconds(1);
        rig.ClickClose();
        rig.StepSeconds(1);

        var (amount, at) = Assert.Single(rewards);
        Assert.Equal(3, amount);
        // The lower bound is the delay itself. The upper one adds two frames of 0.05 seconds,
        // because the wait can end only on a frame, and a tiny allowance for floating-point error.
        Assert.InRange(at - networkRewardedAt!.Value, 0.33, 0.33 + 2 * rig.Host.FrameDelta + 1e-6);
        Assert.Contains("**********************IS.ShowRewarded Ready", rig.Host.Lines(LogKind.Log));
        Assert.Contains("**********************RWD OPEN - active=True", rig.Host.Lines(LogKind.Log));
        Assert.Contains("**********************RWD REWARD - active=True", rig.Host.Lines(LogKind.Log));
        Assert.Contains("**********************RWD CLOSE - active=False", rig.Host.Lines(LogKind.Log));
        // A rewarded video raises the count of all advertisements as well as the rewarded count,
        // so both stand at 1.
        Assert.Equal(new[] { 1, 1 }, new[] { PersistentStore.GetInt("_ql_ad"), PersistentStore.GetInt("_ql_rwdAd") });
    }

    [Fact]
    public void A_rewarded_video_closed_early_earns_nothing_and_the_next_one_can_still_be_shown()
    {
        using var rig = new AdsRig();
        rig.LoadBoth();
        var rewards = new List<int>();

        AdService.ShowRewardedAd(rewards.Add, "skip_level");
        // One second is well short of the three needed for the reward.
        rig.StepSeconds(1);
        rig.ClickClose();
        rig.StepSeconds(5);
        Assert.Empty(rewards);
        Assert.False(AdService.IsFullScreenAdActive());

        rig.StepUntil(AdService.IsRewardedAdReady);
        // Both shows add to the same list. A late answer to the first one would appear as an extra
        // entry beside the single 1 expected at the end.
        AdService.ShowRewardedAd(rewards.Add, "skip_level");
        rig.StepSeconds(4);
        rig.ClickClose();
        rig.StepSeconds(1);
        Assert.Equal(new[] { 1 }, rewards);
    }

    [Fact]
    public void The_interstitial_frames_itself_with_open_and_close_and_its_close_button_waits()
    {
        using var rig = new AdsRig();
        rig.LoadBoth();

        AdService.ShowInterstitialAd("level_end");
        // At 0.3 seconds the advertisement is open but the close delay of one second is not over,
        // so there is no button yet.
        rig.StepSeconds(0.3);
        Assert.True(AdService.IsFullScreenAdActive());
        Assert.Null(rig.Network.CloseButton);
        // Showing uses up the loaded interstitial, so the source reports none until the next load.
        Assert.Equal(AdState.NoAd, rig.Source.GetInterstitialState());

        rig.StepSeconds(1);
        rig.ClickClose();
        rig.StepSeconds(0.3);
        Assert.False(AdService.IsFullScreenAdActive());
        Assert.Contains("**********************INT OPEN - active=True", rig.Host.Lines(LogKind.Log));
        Assert.Contains("**********************INT CLOSE - active=False", rig.Host.Lines(LogKind.Log));

        // The loader that follows a show brings the next one in.
        rig.StepUntil(() => AdService.IsInterstitialAdReady(false));
    }

    [Fact]
    public void An_interstitial_the_network_discards_answers_NoAd_and_the_service_loads_another()
    {
        // These settings replace the rig's defaults as a whole. The loaded interstitial lapses
        // after 20 seconds without being shown.
        using var rig = new AdsRig(new AdNetworkSettings { Seed = 1, LoadLatency = 0.5, Expiry = 20 });
        rig.LoadBoth();
        Assert.Equal(1, rig.Network.InterstitialLoadRequests);

        rig.StepUntil(() => !rig.Network.IsInterstitialReady(), 30);
        Assert.Equal(AdState.NoAd, rig.Source.GetInterstitialState());
        Assert.False(AdService.IsInterstitialAdReady(false));

        // A count of exactly 2 afterwards means the loss led to one new request, not to a burst of
        // them.
        rig.StepUntil(() => AdService.IsInterstitialAdReady(false), 10);
        Assert.Equal(2, rig.Network.InterstitialLoadRequests);
    }

    /// <summary>
    /// The first value is the price per thousand impressions. At 2.0 one impression is worth about
    /// 0.002, and the check accepts half to one and a half times that, 0.001 to 0.003. At 0.0 the
    /// impression must still be reported, with an amount of exactly 0.
    /// </summary>
    public static TheoryData<double, bool> Revenues => new()
    {
        { 2.0, true },
        { 0.0, false },
    };

    [Theory]
    [MemberData(nameof(Revenues))]
    public void Each_impression_reaches_analytics_with_its_revenue_or_zero_without(double ecpm, bool paid)
    {
        using var rig = new AdsRig(new AdNetworkSettings { Seed = 4, LoadLatency = 0.5, Ecpm = ecpm, CloseDelay = 0.2 });
        rig.LoadBoth();

        AdService.ShowInterstitialAd("level_end");
        rig.StepSeconds(0.5);

        var data = Assert.Single(rig.Analytics.revenue);
        Assert.Equal(("ironSource", "test_network", "interstitial", "test-interstitial-1", "level_end", "USD"),
            (data.adPlatform, data.adSource, data.adFormat, data.adUnitName, data.placement, data.currency));
        if (paid) Assert.InRange(data.amount, ecpm / 1000 * 0.5, ecpm / 1000 * 1.5);
        else Assert.Equal(0, data.amount);
    }

    [Fact]
    public void An_impression_callback_without_data_is_ignored()
    {
        using var rig = new AdsRig();
        rig.LoadBoth();

        // Raises the network's success callback with no impression attached, then steps two frames
        // so that anything handed on to the main thread has time to arrive.
        rig.Network.Simulate(AdNetworkCallback.ImpressionSucceeded, impression: null);
        rig.Step(2);

        Assert.Empty(rig.Analytics.revenue);
    }

    public static TheoryData<string?, bool> StartPhases => new()
    {
        { null, true },
        { "true", true },
        { "false", false },
    };

    [Theory]
    [MemberData(nameof(StartPhases))]
    public void The_network_starts_before_consent_unless_the_remote_setting_says_after(string? beforeConsent, bool startsBefore)
    {
        var remote = new Dictionary<string, string?>();
        if (beforeConsent is not null) remote["is_before_consent"] = beforeConsent;
        using var rig = new AdsRig(remote: remote, boot: false);
        // Nullable, so that a preload event that never fires fails the comparison instead of
        // passing as false.
        bool? startedBeforeConsent = null;
        // Samples the network at the moment preloading ends, which the test takes as the boundary
        // before consent.
        rig.Core.onPreloaded.AddListener(() => startedBeforeConsent = rig.Network.IsStarted);
        Assert.False(rig.Source.IsReady());
        // Before the first frame the source must answer Initializing and not NoAd, which would
        // mean that it was running but had nothing loaded.
        Assert.Equal(AdState.Initializing, rig.Source.GetInterstitialState());
        Assert.Equal(AdState.Initializing, rig.Source.GetRewardedState());

        rig.Step();

        Assert.Equal(startsBefore, startedBeforeConsent);
        Assert.True(rig.Network.IsStarted);
        Assert.True(rig.Source.IsReady());
        // One start line in the log shows that the phase not chosen did not start the network a
        // second time.
        Assert.Single(rig.Host.Lines(LogKind.Log), l => l.StartsWith("Test ad network started", StringComparison.Ordinal));
    }

    [Fact]
    public void The_consent_answer_for_personal_ads_is_read_at_start_and_after_each_change()
    {
        using var rig = new AdsRig(boot: false);
        var consent = Core.Tree.Child(rig.Root, "ConsentService", typeof(ConsentService), typeof(Core.ScriptedConsentSource));
        // Moves the consent service ahead of the rig's other children, so that its answer is there
        // when the ad source reads it during boot.
        consent.Transform.SetSiblingIndex(0);
        var answers = consent.GetComponent<Core.ScriptedConsentSource>()!;
        answers.state = ConsentState.Refusal;
        rig.Step();
        Assert.False(rig.Source.PersonalAdsAllowed);

        answers.state = ConsentState.Approval;
        // Changing the scripted state alone announces nothing. The event makes the source read it
        // again, and with no step in between it must do so inside the call.
        ConsentService.OnConsentChange.Invoke();
        Assert.True(rig.Source.PersonalAdsAllowed);
    }

    [Fact]
    public void The_application_pause_reaches_the_started_network()
    {
        using var rig = new AdsRig();

        rig.Host.Engine.SetApplicationPaused(true);
        Assert.True(rig.Network.IsPaused);
        rig.Host.Engine.SetApplicationPaused(false);
        Assert.False(rig.Network.IsPaused);
    }
}
