/*
 * Exercises the test ad network from settings and loads to full-screen ads and banners. The tests
 * configure the current agent, start it and let simulated time pass through Steps, which also
 * waits for the callbacks that the network raises on a thread of its own. Times are in seconds, so
 * a number of frames has to be read together with the frame length given to the host. Canvases and
 * Texts look into the ad screens the network builds.
 */
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Sdks.Ads;
using Nature.Sdks.Settings;
using Nature.Testing;

namespace Nature.Sdks.Tests.Ads;

public class AdNetworkTests
{
    /// <summary>
    /// Short times with a fixed seed. With frames of 0.1 s a load takes 10 frames, which is why
    /// many tests step 11 before they expect an ad.
    /// </summary>
    private static readonly AdNetworkSettings Quick = new() { Seed = 7, LoadLatency = 1, CallbackLatency = 0.1, RewardedWatchTime = 2, CloseDelay = 1 };

    [Fact]
    public void Settings_come_from_the_command_line_and_the_file_and_bad_values_fall_back_with_a_warning()
    {
        using var host = TestHost.Create();
        // The file holds a number in quotes, which is accepted as 3, and a negative ecpm, which is
        // not.
        File.WriteAllText(Path.Combine(host.DataPath, SdkSettings.FileName), """
            { "ads-fill-rewarded": 0.25, "ads-load-latency": "3", "ads-seed": 42, "ads-unresponsive": true, "ads-ecpm": -1 }
            """);
        // The command line adds other keys than the file, so the result shows both sources merged.
        // Its failure rate of 2 lies outside 0 to 1.
        SdkSettings.Configure(SdkSettings.FromCommandLine(new[] { "--ads-fill-interstitial=0", "--ads-show-failure-rate=2", "--ads-auto-close=4" }));

        var s = AdNetworkSettings.FromSdkSettings();

        // The banner's fill rate is set in neither source and comes out as 1.
        Assert.Equal((0.0, 0.25, 1.0), (s.InterstitialFillRate, s.RewardedFillRate, s.BannerFillRate));
        Assert.Equal((3.0, 42, true, 4.0), (s.LoadLatency, s.Seed, s.Unresponsive, s.AutoClose));
        // The two bad values fall back to 0 and 2, with one warning for each.
        Assert.Equal((0.0, 2.0), (s.ShowFailureRate, s.Ecpm));
        Assert.Equal(2, host.Warnings.Count);
        Assert.Contains(host.Warnings, w => w.StartsWith("Setting ads-show-failure-rate must be a number from 0 to 1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_load_answers_after_its_latency_on_the_network_thread()
    {
        using var host = TestHost.Create(0.05f);
        var network = AdNetworkAgent.Current;
        network.Configure(Quick);
        var calls = new List<(string What, int Thread, double At)>();
        network.InterstitialReady += () => calls.Add(("ready", Environment.CurrentManagedThreadId, Time.RealtimeSinceStartupAsDouble));
        network.Start("key");
        var asked = Time.RealtimeSinceStartupAsDouble;

        network.LoadInterstitial();
        // Asked again while the first load is still under way; the two requests together must
        // bring a single answer.
        network.LoadInterstitial();
        // 19 frames of 0.05 s are 0.95 s, just short of the latency of 1 s; the two further frames
        // reach 1.05 s.
        Steps(host, network, 19);
        Assert.Empty(calls);
        Steps(host, network, 2);

        var call = Assert.Single(calls);
        Assert.Equal(network.CallbackThreadId, call.Thread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, call.Thread);
        Assert.InRange(call.At - asked, 0.95, 1.1);
        Assert.True(network.IsInterstitialReady());
        // The app key is itself the word "key", so a log line containing it is accepted only if it
        // is the notice that a key was set. This keeps the key's value out of the log.
        Assert.DoesNotContain(host.Lines(LogKind.Log), l => l.Contains("key", StringComparison.Ordinal) && !l.Contains("app key set", StringComparison.Ordinal));
    }

    [Fact]
    public void Fill_rates_decide_the_answers_repeatably_for_one_seed()
    {
        // Each run has a host of its own and configures the same seed again, so the second run
        // must repeat the first one's answers letter by letter.
        string Run()
        {
            using var host = TestHost.Create(0.1f);
            var network = AdNetworkAgent.Current;
            network.Configure(Quick with { InterstitialFillRate = 0.5 });
            var answers = new List<string>();
            network.InterstitialReady += () => { lock (answers) answers.Add("R"); };
            network.InterstitialLoadFailed += e => { lock (answers) answers.Add(e.Code == AdNetworkError.CodeNoFill ? "F" : "?"); };
            network.Start("");
            for (var i = 0; i < 20; i++)
            {
                network.LoadInterstitial();
                // 12 frames of 0.1 s outlast the load latency of 1 s, so the answer is in before
                // the next round.
                Steps(host, network, 12);
                // A loaded ad is used up here, so that the next round asks for a new one and the
                // 20 rounds give 20 answers.
                if (network.IsInterstitialReady()) Consume(host, network);
            }
            return string.Join("", answers);
        }

        var first = Run();
        Assert.Equal(20, first.Length);
        Assert.Contains('R', first);
        Assert.Contains('F', first);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void A_rewarded_video_covers_the_screen_counts_down_and_rewards_only_when_watched_to_the_end()
    {
        using var host = TestHost.Create(0.1f);
        var network = AdNetworkAgent.Current;
        network.Configure(Quick);
        var journal = new List<string>();
        // The handlers run on the network's thread, so the journal is locked while they add to it.
        void Note(string s)
        {
            lock (journal) journal.Add(s);
        }
        network.RewardedVideoOpened += () => Note("opened");
        network.RewardedVideoRewarded += p => Note("rewarded " + p);
        network.RewardedVideoEnded += () => Note("ended");
        network.RewardedVideoClosed += () => Note("closed");
        network.RewardedVideoAvailabilityChanged += a => Note("available " + a);
        network.ImpressionSucceeded += d => Note($"impression {d!.AdUnit} {d.Placement} {d.Revenue > 0}");
        network.Start("");
        // No load is requested: starting the network is enough for a rewarded video to become
        // available.
        Steps(host, network, 11);
        Assert.True(network.IsRewardedVideoAvailable());

        network.ShowRewardedVideo("skip_level");
        Steps(host, network, 2);
        var canvas = Canvases().Single(c => c.SceneObject.Name == "TestAdScreen");
        Assert.True(canvas.SceneObject.ActiveInHierarchy);
        Assert.True(canvas.sortingOrder >= 30000);
        Assert.Contains(Texts(canvas), t => t == "TEST ADVERTISEMENT - Rewarded video");
        Assert.Contains(Texts(canvas), t => t == "Placement: skip_level");
        // About 0.2 s of the 2 s have passed, and the rest is shown rounded up to whole seconds.
        Assert.Contains(Texts(canvas), t => t == "Reward in 2 s");
        Assert.NotNull(network.CloseButton);

        // With the two frames before, 2.2 s have been watched, past the 2 s that earn the reward.
        Steps(host, network, 20);
        Assert.Contains(Texts(canvas), t => t == "Reward earned");
        // Closes the ad as a player would, by a tap at the button's place on the screen, so the
        // button must really receive input.
        host.Tap(RectTransformUtility.GetScreenPosition((RectTransform)network.CloseButton!.Transform));
        Steps(host, network, 2);

        Assert.False(canvas.SceneObject.ActiveInHierarchy);
        Assert.False(network.IsShowing);
        // The second "available True" is the next video, loaded in 1 s while this one plays for 2
        // s, so it comes before the reward. The reward in turn comes before "ended" and "closed".
        Assert.Equal("available True, available False, opened, impression rewarded_video skip_level True, available True, rewarded skip_level, ended, closed",
            string.Join(", ", journal));
    }

    [Fact]
    public void An_interstitial_close_button_appears_after_the_delay_and_auto_close_ends_it_in_headless_runs()
    {
        using var host = TestHost.Create(0.1f);
        var network = AdNetworkAgent.Current;
        network.Configure(Quick with { AutoClose = 3 });
        var closed = 0;
        network.InterstitialClosed += () => Interlocked.Increment(ref closed);
        network.Start("");
        network.LoadInterstitial();
        Steps(host, network, 11);

        network.ShowInterstitial("level_end");
        // The second call comes while the first ad is up and must be refused with the logged error
        // 521, without disturbing that ad.
        network.ShowInterstitial("level_end");
        // 5 frames are 0.5 s, half of the close delay of 1 s; the remaining half is shown as 1 s.
        Steps(host, network, 5);
        Assert.Null(network.CloseButton);
        Assert.Contains(Texts(Canvases().Single(c => c.SceneObject.Name == "TestAdScreen")), t => t == "Close in 1 s");
        // Before the delay is over a call to Close has no effect, just as there is no button yet.
        network.Close();
        Assert.True(network.IsShowing);
        // 11 frames since the show make 1.1 s, past the close delay.
        Steps(host, network, 6);
        Assert.NotNull(network.CloseButton);
        // 33 frames make 3.3 s, past the automatic close at 3 s, which ends the ad without a tap.
        Steps(host, network, 22);

        Assert.False(network.IsShowing);
        Assert.Equal(1, closed);
        Assert.Contains(host.Lines(LogKind.Log), l => l.Contains("not shown (521: An advertisement is already showing)", StringComparison.Ordinal));
    }

    [Fact]
    public void The_banner_is_a_strip_at_the_bottom_shown_once_loaded_and_hidden_on_request()
    {
        using var host = TestHost.Create(0.1f);
        var network = AdNetworkAgent.Current;
        network.Configure(Quick);
        network.Start("");

        // Displaying comes before loading on purpose: the wish is remembered and the strip appears
        // when the load is answered.
        network.DisplayBanner();
        network.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        Assert.False(network.IsBannerShowing);
        Steps(host, network, 11);
        Assert.True(network.IsBannerShowing);
        var strip = Canvases().Single(c => c.SceneObject.Name == "TestAdBanner").Transform.GetChild(0);
        Assert.Equal(30, RectTransformUtility.GetScreenPosition((RectTransform)strip).Y, 1);
        Assert.Equal(540, ((RectTransform)strip).Rect.Width, 1);

        network.HideBanner();
        Assert.False(network.IsBannerShowing);
    }

    [Fact]
    public void A_banner_without_fill_is_asked_for_again_until_one_comes()
    {
        using var host = TestHost.Create(0.5f);
        var network = AdNetworkAgent.Current;
        network.Configure(Quick with { BannerFillRate = 0 });
        network.Start("");
        network.DisplayBanner();
        network.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        // 60 frames of 0.5 s are 30 s in which no request is filled.
        Steps(host, network, 60);
        Assert.False(network.IsBannerShowing);

        // The new settings reach the running network, and no new load is requested: its own retry
        // has to find the fill.
        network.Configure(Quick);
        // At 0.5 s a frame, twice the retry seconds in frames is one whole retry interval; the 6
        // extra frames, 3 s, leave room for the load latency of 1 s.
        Steps(host, network, 2 * (int)AdNetworkAgent.NoFillRetrySeconds + 6);

        Assert.True(network.IsBannerShowing);
    }

    [Fact]
    public void No_expiry_or_latency_setting_reloads_the_rewarded_video_more_than_once_a_second()
    {
        using var host = TestHost.Create(1 / 60f);
        var network = AdNetworkAgent.Current;
        // With no lifetime and no latency a video is out of date as soon as it is loaded, which
        // without a limit would mean a reload in every frame.
        network.Configure(Quick with { Expiry = 0, LoadLatency = 0, CallbackLatency = 0 });
        var loaded = 0;
        network.RewardedVideoAvailabilityChanged += available => { if (available) Interlocked.Increment(ref loaded); };
        network.Start("");

        Steps(host, network, 600);

        // Ten seconds: the first load and at most one reload a second.
        Assert.InRange(loaded, 2, 11);
    }

    private static void Steps(TestHost host, AdNetworkAgent network, int frames)
    {
        // Waiting after every frame, not just at the end, lets the handlers finish before time
        // moves on, so the order and the times they record are repeatable.
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            network.WaitForCallbacks();
        }
    }

    /// <summary>
    /// Shows the loaded ad and closes it again. The 12 frames are needed because Close is ignored
    /// during the close delay of 1 s; at the caller's 0.1 s a frame they make 1.2 s.
    /// </summary>
    private static void Consume(TestHost host, AdNetworkAgent network)
    {
        network.ShowInterstitial("x");
        Steps(host, network, 12);
        network.Close();
        Steps(host, network, 2);
    }

    /// <summary>
    /// The ad screens are root objects of the scene that outlives scene changes. Roots without a
    /// canvas give null, which OfType drops.
    /// </summary>
    private static IEnumerable<Canvas> Canvases() =>
        SceneManager.SurvivorsScene.GetRootObjects().Select(o => o.GetComponent<Canvas>()).OfType<Canvas>();

    private static IEnumerable<string> Texts(Canvas canvas) => canvas.GetComponentsInChildren<Text>().Select(t => t.text);
}
