using BenchmarkDotNet.Attributes;
using Nature.Engine;
using Nature.Sdks.RemoteConfig;
using Nature.Testing;
using Qel.Core;

namespace Nature.Benchmarks;

/// <summary>
/// One event through the analytics service to the boot scene's sources, with the stock parameters
/// built each time: the analytics SDK's and the design-event SDK's (each writing its own log on its
/// own thread) and the attribution SDK's (revenue only) are ready; the second attribution SDK's
/// and the two that never take part are out. Targets: under 5 µs and 0 B allocated per event in
/// steady state (parameter maps and arrays are pooled; the log writers reuse their buffers).
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBenchmarks
{
    private TestHost _host = null!;
    private Dictionary<string, object> _parameters = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = TestHost.Create();
        var root = new SceneObject("QelCore");
        var core = root.AddComponent<QelCore>();
        var ready = false;
        core.onReady.AddListener(() => ready = true);
        Child(root, "SettingsService", typeof(SettingsService), typeof(FirebaseSettingsSource));
        Child(
            root,
            "AnalyticsService",
            typeof(AnalyticsService),
            typeof(FirebaseAnalyticsSource),
            typeof(GameAnalyticsSource),
            typeof(TenjinAnalyticsSource),
            typeof(AdjustAnalyticsSource),
            typeof(FacebookAnalyticsSource),
            typeof(ByteBrewAnalyticsSource));
        Child(root, "AttributionService", typeof(AttributionService), typeof(TenjinAttributionSource));
        SdkApp.CheckAndFixDependenciesAsync().Wait(TimeSpan.FromSeconds(10));
        for (var i = 0; i < 20 && !ready; i++)
        {
            _host.Step();
            RemoteConfig.DefaultInstance.LastFetch?.Wait(TimeSpan.FromSeconds(10));
        }
        if (!ready) throw new InvalidOperationException("The service host did not become ready.");
        _parameters = new Dictionary<string, object> { ["level_id"] = "wake_dog", ["level_score"] = 1.5, ["rating"] = 4 };
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void TrackEvent() => AnalyticsService.TrackEvent("tm_gate");

    [Benchmark]
    public void TrackEventWithParameters() => AnalyticsService.TrackEvent("rate_c1", _parameters);

    /// <summary>
    /// Ten minutes of headless frames at 60 fps with one event a second (and the service's own
    /// minute events). Target: no gen2 collection (the Gen2 column stays empty).
    /// </summary>
    [Benchmark(OperationsPerInvoke = 600)]
    public void TenMinutesWithAnEventPerSecond()
    {
        for (var second = 0; second < 600; second++)
        {
            _host.Step(60);
            AnalyticsService.TrackEvent("rate_c1", _parameters);
        }
    }

    private static void Child(SceneObject parent, string name, params Type[] components)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        foreach (var t in components) o.AddComponent(t);
    }
}
