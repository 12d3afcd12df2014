/*
 * Drives the static AdService through simulated frames and checks its mode switch, cool-down,
 * muting, overlay and impression counters. Tests that need a working source build an AdsRig, step
 * its clock, call the service and read back the network, the log or the recorded analytics events.
 * State that must exist at boot goes in through the rig's remote dictionary, or is set after boot:
 * false and before the first step. The last three tests do without the rig to cover a missing
 * source, a missing instance and a source that offers nothing.
 */
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Sdks.Ads;
using Nature.Testing;
using Qel.Core;

namespace Nature.Game.Tests.Ads;

public class AdServiceTests
{
    /// <summary>
    /// Columns are the remote text, the mode it must parse to, and whether interstitials and
    /// rewarded videos are available. The two kinds differ only in the "rewarded" row, so that row
    /// catches a check applied to the wrong kind.
    /// </summary>
    public static TheoryData<string?, AdService.AdMode, bool, bool> Modes => new()
    {
        { null, AdService.AdMode.Unknown, true, true },
        { "live", AdService.AdMode.AdsLive, true, true },
        { "test", AdService.AdMode.AdsTest, true, true },
        { "off", AdService.AdMode.AdsOff, false, false },
        { "rewarded", AdService.AdMode.AdsRewardedOnly, false, true },
        // Any other text leaves the mode unknown, which shows advertisements like live mode.
        { "sometimes", AdService.AdMode.Unknown, true, true },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_remote_ad_mode_decides_what_loads_and_what_is_ready(string? remoteMode, AdService.AdMode mode, bool interstitials, bool rewarded)
    {
        var remote = new Dictionary<string, string?>();
        // A null row leaves the key out altogether, so it covers an absent setting and not a
        // stored null.
        if (remoteMode is not null) remote["ql_ad_mode"] = remoteMode;
        using var rig = new AdsRig(remote: remote);

        rig.StepSeconds(10);

        Assert.Equal(mode, AdService.GetAdMode());
        Assert.True(AdService.IsReady);
        Assert.Equal(interstitials, AdService.IsInterstitialAdReady());
        Assert.Equal(rewarded, AdService.IsRewardedAdReady());
        // The request count shows that a barred interstitial is never asked for, not merely
        // reported as unready after loading.
        Assert.Equal(interstitials ? 1 : 0, rig.Network.InterstitialLoadRequests);
        Assert.Equal(mode == AdService.AdMode.AdsTest, rig.Source.IsTestMode());
        Assert.Contains("******************* LOAD REWARDED DONE: " + (rewarded ? "Ready" : "NoAd"), rig.Host.Lines(LogKind.Log));

        int? got = null;
        AdService.ShowRewardedAd(r => got = r, "p");
        // No frame is stepped after the show. A refused request must therefore have answered -1
        // inside the call, while an accepted one has not called back yet and leaves null.
        Assert.Equal(rewarded ? null : -1, got);
    }

    [Fact]
    public void An_override_of_the_mode_wins_over_the_remote_one_read_before_consent()
    {
        // With boot: false the override is in place before the first frame, so the later arrival
        // of the remote "off" has the chance to overwrite it and must not.
        using var rig = new AdsRig(remote: new() { ["ql_ad_mode"] = "off" }, boot: false);
        AdService.OverrideAdMode(AdService.AdMode.AdsRewardedOnly);

        rig.StepSeconds(10);

        Assert.Equal(AdService.AdMode.AdsRewardedOnly, AdService.GetAdMode());
        Assert.False(AdService.IsInterstitialAdReady(false));
        Assert.True(AdService.IsRewardedAdReady());
    }

    /// <summary>
    /// Columns are the remote value, the override and the expected length in seconds. Without
    /// either the length is 60. A remote 3 is raised to 5, and an override of 0 over a remote 12
    /// also gives 5, so the override replaces the remote value first and the floor applies to the
    /// result.
    /// </summary>
    public static TheoryData<float?, float?, float> Cooldowns => new()
    {
        { null, null, 60f },
        { 12f, null, 12f },
        { 3f, null, 5f },
        { 12f, 0f, 5f },
        { null, 20f, 20f },
    };

    [Theory]
    [MemberData(nameof(Cooldowns))]
    public void The_cool_down_runs_from_the_close_in_real_time_and_is_never_under_five_seconds(float? remote, float? overrideTo, float expected)
    {
        var settings = new Dictionary<string, string?>();
        // The invariant culture keeps the decimal separator a point whatever the locale of the
        // machine running the test.
        if (remote is { } r) settings["ql_ad_cooldown"] = r.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var rig = new AdsRig(remote: settings);
        rig.LoadBoth();
        if (overrideTo is { } o) AdService.OverrideCooldownConfig(o);
        // Scaled time stands still from here on, so a cool-down counted in game time would never
        // end and the wait below would time out.
        Time.TimeScale = 0f;

        AdService.ShowInterstitialAd("level_end");
        // Eight seconds on screen is longer than the five-second rows. Had their cool-down run
        // from the show, it would be over before the close and the measured length would be far
        // too short.
        rig.StepSeconds(8);
        Assert.True(AdService.IsFullScreenAdActive());
        Assert.True(AdService.IsInCooldown());
        rig.ClickClose();
        rig.StepUntil(() => !AdService.IsFullScreenAdActive());
        // These frames pass before the clock reading, so the measured length can fall slightly
        // short of the setting. The 0.4 second margin below absorbs that and the rounding to whole
        // frames.
        rig.StepSeconds(0.2);
        var closedAt = rig.Now;

        // The limit lies five seconds past the expected end, and StepUntil throws when it is
        // reached, so a cool-down that hangs fails here.
        rig.StepUntil(() => !AdService.IsInCooldown(), expected + 5);
        var length = rig.Now - closedAt;
        Assert.InRange(length, expected - 0.4, expected + 0.4);
    }

    [Fact]
    public void Only_the_show_respects_the_cool_down_and_clearing_it_lets_the_interstitial_through()
    {
        using var rig = new AdsRig();
        rig.LoadBoth();
        AdService.StartCooldown();

        Assert.False(AdService.IsInterstitialAdReady());
        // Passing false leaves the cool-down out of the answer, which shows that the interstitial
        // itself is loaded and only the waiting time holds it back.
        Assert.True(AdService.IsInterstitialAdReady(false));
        AdService.ShowInterstitialAd("retry_level");
        rig.StepSeconds(0.5);
        Assert.False(rig.Network.IsShowing);
        Assert.DoesNotContain("ql_ad_impression", rig.Events);
        Assert.True(AdService.IsRewardedAdReady());

        AdService.ClearCooldown();
        AdService.ShowInterstitialAd("retry_level");
        rig.StepSeconds(0.5);
        Assert.True(rig.Network.IsShowing);
        // Single also proves that the refused show above left no impression behind, since both
        // calls use the same placement.
        var impression = rig.Analytics.events.Single(e => e.Name == "ql_ad_impression").Parameters;
        Assert.Equal("interstitial", impression["ad_type"]);
        Assert.Equal("retry_level", impression["placement"]);
    }

    [Fact]
    public void While_an_advertisement_is_on_screen_nothing_else_is_ready_and_the_game_is_muted_with_the_overlay_shown()
    {
        using var rig = new AdsRig(boot: false);
        var overlay = new SceneObject("Overlay").AddComponent<Nature.Engine.UI.Canvas>();
        // The overlay is assigned before the first step because the service is expected to hide it
        // while booting.
        rig.Service.overlayCanvas = overlay;
        rig.Step();
        Assert.False(overlay.SceneObject.ActiveSelf);
        rig.LoadBoth();
        // A volume other than 1 tells giving back the previous value apart from resetting to full.
        AudioListener.Volume = 0.7f;

        AdService.ShowRewardedAd(_ => { }, "skip");
        // One and a half seconds passes the rig's CloseDelay of 1, so the close button exists when
        // ClickClose needs it.
        rig.StepSeconds(1.5);

        Assert.True(AdService.IsFullScreenAdActive());
        Assert.False(AdService.IsInterstitialAdReady(false));
        Assert.False(AdService.IsRewardedAdReady());
        Assert.True(overlay.SceneObject.ActiveSelf);
        Assert.Equal(0f, AudioListener.Volume);

        rig.ClickClose();
        rig.StepSeconds(0.5);
        Assert.False(overlay.SceneObject.ActiveSelf);
        Assert.Equal(0.7f, AudioListener.Volume);
    }

    /// <summary>
    /// Guards the saved volume. If the second show stored the already muted level as the one to
    /// restore, the game would end at 0 instead of 0.5.
    /// </summary>
    [Fact]
    public void Two_shows_started_in_one_frame_give_the_volume_back_once_both_are_over()
    {
        using var rig = new AdsRig();
        rig.LoadBoth();
        AudioListener.Volume = 0.5f;

        AdService.ShowInterstitialAd("level_end");
        AdService.ShowRewardedAd(_ => { }, "skip");
        rig.StepSeconds(2);
        rig.ClickClose();
        rig.StepSeconds(2);

        Assert.False(AdService.IsFullScreenAdActive());
        Assert.Equal(0.5f, AudioListener.Volume);
    }

    /// <summary>
    /// Columns are the stored count of all advertisements, the stored rewarded count, whether this
    /// impression is rewarded, whether tracking is on, and the events expected. Counts are raised
    /// before they are compared: 9 and 4 with a rewarded impression become 10 and 5 and report both
    /// milestones, while 34 becomes 35 and reports nothing.
    /// </summary>
    public static TheoryData<int, int, bool, bool, string> Milestones => new()
    {
        { 0, 0, false, true, "" },
        { 4, 0, false, true, "ql_ad5" },
        { 29, 7, true, true, "ql_ad30" },
        { 30, 0, false, true, "" },
        { 34, 0, false, true, "" },
        { 9, 4, true, true, "ql_ad10 ql_rwdAd5" },
        // The rewarded milestone comes again with each interstitial while its count stands on it.
        { 6, 5, false, true, "ql_rwdAd5" },
        { 14, 5, false, true, "ql_ad15 ql_rwdAd5" },
        { 40, 29, true, true, "ql_rwdAd30" },
        { 4, 4, true, false, "" },
    };

    [Theory]
    [MemberData(nameof(Milestones))]
    public void Impressions_are_counted_in_the_store_and_milestones_reported_up_to_thirty(int ads, int rewarded, bool rwd, bool tracking, string expected)
    {
        using var rig = new AdsRig();
        rig.Service.adBatchTracking = tracking;
        PersistentStore.SetInt("_ql_ad", ads);
        PersistentStore.SetInt("_ql_rwdAd", rewarded);
        // Events recorded during boot are dropped so that the comparison sees the milestones
        // alone.
        rig.Analytics.events.Clear();

        AdService.ProcessAdBatchTracking(rwd);

        Assert.Equal(expected, string.Join(' ', rig.Events));
        // Both counters are checked in the untracked row too: switching tracking off silences the
        // events but does not stop the counting.
        Assert.Equal(ads + 1, PersistentStore.GetInt("_ql_ad"));
        Assert.Equal(rewarded + (rwd ? 1 : 0), PersistentStore.GetInt("_ql_rwdAd"));
    }

    [Fact]
    public void Without_a_source_the_service_is_off_and_answers_neutrally()
    {
        using var host = TestHost.Create();
        var root = new SceneObject("QelCore");
        root.AddComponent<QelCore>();
        // The child gets an AdService but no source component, so the service warns and
        // deactivates its own object on the first frame.
        var ads = Core.Tree.Child(root, "AdService", typeof(AdService));
        host.Step();

        Assert.Contains("No Ad Source found", host.Warnings);
        Assert.False(ads.ActiveSelf);
        Assert.False(AdService.IsInterstitialAdReady(false));
        Assert.False(AdService.IsRewardedAdReady());
        Assert.False(AdService.IsFullScreenAdActive());
        int? got = null;
        AdService.ShowRewardedAd(r => got = r);
        AdService.ShowInterstitialAd("level_end");
        Assert.Equal(-1, got);
    }

    /// <summary>
    /// No AdService exists here, yet a rewarded request must still call back with -1 so that a
    /// waiting caller is not left hanging, and the impression counter must stay at 0.
    /// </summary>
    [Fact]
    public void Without_an_instance_every_operation_answers_neutrally()
    {
        using var host = TestHost.Create();
        int? got = null;

        AdService.ShowRewardedAd(r => got = r);
        AdService.ShowInterstitialAd();
        AdService.StartCooldown();
        AdService.ProcessAdBatchTracking(true);

        Assert.Equal(-1, got);
        Assert.Equal(AdService.AdMode.Unknown, AdService.GetAdMode());
        Assert.False(AdService.AreAdsEnabled());
        Assert.False(AdService.IsInCooldown());
        Assert.Equal(0, PersistentStore.GetInt("_ql_ad"));
    }

    [Fact]
    public void A_source_keeping_the_base_defaults_is_never_asked_to_show()
    {
        using var host = TestHost.Create(0.1f);
        var root = new SceneObject("QelCore");
        root.AddComponent<QelCore>();
        // MaxAdSource stands for a source that does not override the base answers. The service
        // becomes ready with it, but neither kind ever does, so the show is refused with -1 and
        // dummyActive stays false.
        var ads = Core.Tree.Child(root, "AdService", typeof(AdService), typeof(MaxAdSource));
        host.StepSeconds(10);

        Assert.True(AdService.IsReady);
        Assert.False(AdService.IsInterstitialAdReady(false));
        int? got = null;
        AdService.ShowRewardedAd(r => got = r);
        Assert.Equal(-1, got);
        Assert.False(ads.GetComponent<MaxAdSource>()!.dummyActive);
    }
}
