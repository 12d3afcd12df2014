using BenchmarkDotNet.Attributes;
using Nature.Engine;
using Nature.Sdks.Ads;
using Nature.Testing;
using Qel.Core;

namespace Nature.Benchmarks;

/// <summary>
/// The ad service while both loaders wait on a network that never answers: its frame and the
/// readiness queries callers make every frame (target 0 B); and a thousand network callbacks
/// (rewards, opens and closes, availability changes) handed to the main thread and run in one
/// frame (target under 1 ms).
/// </summary>
[MemoryDiagnoser]
public class AdBenchmarks
{
    public const int Callbacks = 1_000;

    private TestHost _host = null!;
    private AdNetworkAgent _network = null!;
    private IronSourceAdSource _source = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = TestHost.Create();
        _network = AdNetworkAgent.Current;
        _network.Configure(new AdNetworkSettings { Seed = 1, Unresponsive = true });
        var root = new SceneObject("QelCore");
        root.AddComponent<QelCore>();
        var ads = new SceneObject("AdService");
        ads.Transform.SetParent(root.Transform, false);
        ads.AddComponent<AdService>();
        _source = ads.AddComponent<IronSourceAdSource>();
        // Past the loaders' first pauses, into the wait for an answer that never comes.
        _host.StepSeconds(6);
        if (!AdService.IsReady) throw new InvalidOperationException("The ad service did not start its loaders.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame while an advertisement waits to load")]
    public void WaitingFrame() => _host.Step();

    [Benchmark(Description = "readiness and state queries")]
    public bool Queries() =>
        AdService.IsInterstitialAdReady() | AdService.IsRewardedAdReady() | AdService.IsFullScreenAdActive()
        | _source.GetInterstitialState() == AdState.Ready | _source.GetRewardedState() == AdState.Ready;

    [Benchmark(Description = "1,000 callbacks marshalled to the main thread and run", OperationsPerInvoke = 1)]
    public void Marshal()
    {
        for (var i = 0; i < Callbacks; i += 4)
        {
            _network.Simulate(AdNetworkCallback.RewardedVideoRewarded, "p");
            _network.Simulate(AdNetworkCallback.RewardedVideoOpened);
            _network.Simulate(AdNetworkCallback.RewardedVideoClosed);
            _network.Simulate(AdNetworkCallback.RewardedVideoAvailabilityChanged, available: false);
        }
        _host.Step();
    }
}
