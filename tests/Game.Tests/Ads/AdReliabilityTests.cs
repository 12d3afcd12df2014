/*
 * Drives the ad service against a simulated network that gives no ads, fails, rewards late or
 * calls back from several threads. Each test builds its own AdsRig, steps simulated time through
 * it, and then checks the rewards handed out, the volume and the number of requests. Time passes
 * for the service only as the rig steps, so the waits between calls are part of each scenario.
 */
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Sdks.Ads;
using Qel.Core;

namespace Nature.Game.Tests.Ads;

public class AdReliabilityTests
{
    /// <summary>
    /// The names are compared in the test: "no fill" selects zero fill rates, and any other name
    /// selects the unresponsive network.
    /// </summary>
    public static TheoryData<string> BadNetworks => new() { "no fill", "unresponsive" };

    [Theory]
    [MemberData(nameof(BadNetworks))]
    public void Without_fill_or_answers_nothing_is_ready_rewards_get_minus_one_and_the_loaders_keep_asking(string network)
    {
        var settings = network == "no fill"
            ? new AdNetworkSettings { Seed = 1, LoadLatency = 0.5, InterstitialFillRate = 0, RewardedFillRate = 0 }
            : new AdNetworkSettings { Seed = 1, LoadLatency = 0.5, Unresponsive = true };
        using var rig = new AdsRig(settings, frameDelta: 0.25f);

        rig.StepSeconds(5);
        // Taken 5 s in, long before the 30 s retry, so exactly one request is expected.
        var first = rig.Network.InterstitialLoadRequests;
        // Brings the total to 130 s. Requests about 30 s apart start near 0, 30, 60, 90 and 120 s,
        // which makes five; the range below leaves one either way.
        rig.StepSeconds(125);

        Assert.False(AdService.IsInterstitialAdReady(false));
        Assert.False(AdService.IsRewardedAdReady());
        Assert.Equal(1, first);
        // A request every 30 s: a failed one waits 30 s, an unanswered one is given up after 30 s.
        Assert.InRange(rig.Network.InterstitialLoadRequests, 4, 6);
        int? got = null;
        // No frame is stepped before the check, so the answer must come during the call itself.
        AdService.ShowRewardedAd(r => got = r, "skip");
        Assert.Equal(-1, got);
    }

    [Fact]
    public void A_show_that_always_fails_answers_minus_one_and_gives_the_volume_back()
    {
        using var rig = new AdsRig(new AdNetworkSettings { Seed = 1, LoadLatency = 0.5, ShowFailureRate = 1 });
        rig.LoadBoth();
        // A level other than full volume, so that giving it back can be told from a reset to 1.
        AudioListener.Volume = 0.8f;
        var rewards = new List<int>();

        AdService.ShowRewardedAd(rewards.Add, "skip");
        AdService.ShowInterstitialAd("level_end");
        rig.StepSeconds(0.5);
        // Half a second in, the sound is muted; the next 2 s must see the shows fail and the level
        // return.
        Assert.Equal(0f, AudioListener.Volume);
        rig.StepSeconds(2);

        Assert.Equal(new[] { -1 }, rewards);
        Assert.Equal(0.8f, AudioListener.Volume);
        Assert.False(AdService.IsFullScreenAdActive());
        Assert.Contains("**********************RWD SHOWFAIL - active=False", rig.Host.Lines(LogKind.Log));
        // Failed shows must not stop the loading: both kinds have to become ready again within 20
        // s.
        rig.StepUntil(() => AdService.IsRewardedAdReady() && AdService.IsInterstitialAdReady(false), 20);
    }

    [Fact]
    public void A_reward_for_one_show_is_never_handed_to_the_next_one()
    {
        using var rig = new AdsRig();
        rig.LoadBoth();
        var first = new List<int>();
        var second = new List<int>();

        AdService.ShowRewardedAd(first.Add, "a");
        rig.StepSeconds(0.2);
        // The network rewards the first show; before the reward is handed over a second show takes its place.
        rig.Network.Simulate(AdNetworkCallback.RewardedVideoRewarded, "a");
        rig.Step();
        // Goes to the source directly, not through AdService as the first show did. The earlier
        // reward must reach neither callback: the first list stays empty and the second gets only
        // -1.
        rig.Source.ShowRewarded(second.Add, "b");
        rig.StepSeconds(1);

        Assert.Empty(first);
        Assert.Equal(new[] { -1 }, second);
    }

    [Fact]
    public void Thousands_of_callbacks_from_several_threads_deliver_each_reward_once_and_only_on_the_main_thread()
    {
        // The long watch time keeps the network's own reward away, so the rewards come from the
        // simulated callbacks.
        using var rig = new AdsRig(new AdNetworkSettings { Seed = 2, LoadLatency = 0.05, CallbackLatency = 0.02, RewardedWatchTime = 60 });
        var mainThread = Environment.CurrentManagedThreadId;
        var offThread = 0;
        const int Shows = 60;
        var rewards = new int[Shows];
        var noise = new[]
        {
            AdNetworkCallback.RewardedVideoOpened, AdNetworkCallback.RewardedVideoStarted, AdNetworkCallback.InterstitialReady,
            AdNetworkCallback.InterstitialClicked, AdNetworkCallback.ImpressionSucceeded, AdNetworkCallback.RewardedVideoClicked,
        };
        var impression = new AdImpressionData("rewarded_video", "test_network", "x", "p", 0.001);
        for (var show = 0; show < Shows; show++)
        {
            // A for loop has one variable shared by all its closures; the copy ties a late
            // callback to its own show.
            var index = show;
            rig.StepUntil(AdService.IsRewardedAdReady, 10);
            AdService.ShowRewardedAd(r =>
            {
                // Counted rather than asserted, and atomically, because a wrong delivery could
                // come from several threads at once.
                if (Environment.CurrentManagedThreadId != mainThread) Interlocked.Increment(ref offThread);
                // Added, not assigned, so a second delivery shows as 2 instead of hiding behind
                // the first.
                rewards[index] += r;
            }, "p");
            // Holds the four threads until all have started, so their callbacks overlap.
            using var go = new Barrier(4);
            var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
            {
                go.SignalAndWait();
                for (var i = 0; i < 10; i++)
                {
                    // Four threads with ten calls each report 40 rewards for one show, of which
                    // one may count.
                    rig.Network.Simulate(AdNetworkCallback.RewardedVideoRewarded, "p");
                    rig.Network.Simulate(noise[(t + i) % noise.Length], "p", impression: impression);
                }
            })).ToList();
            threads.ForEach(t => t.Start());
            // The game runs frames while the callbacks pour in.
            while (threads.Any(t => t.IsAlive)) rig.Step();
            threads.ForEach(t => t.Join());
            rig.StepSeconds(0.5);
            // Ends the show after its reward had time to arrive, so the next round can wait for a
            // ready ad.
            rig.Network.Close();
        }
        rig.StepSeconds(1);

        Assert.Equal(0, offThread);
        Assert.All(rewards, r => Assert.Equal(1, r));
        // One impression per show from the network, the rest simulated.
        var simulated = Enumerable.Range(0, 4).Sum(t => Enumerable.Range(0, 10).Count(i => noise[(t + i) % noise.Length] == AdNetworkCallback.ImpressionSucceeded));
        // The four threads hit the impression entry 1, 2, 2 and 2 times, so simulated is 7 and the
        // total is 60 × 8 = 480.
        Assert.Equal(Shows * (1 + simulated), rig.Analytics.revenue.Count);
        Assert.False(AdService.IsFullScreenAdActive());
        Assert.Empty(rig.Host.Errors);
    }
}
