using Nature.Engine;
using Nature.Engine.UI;
using Nature.Game.Tests.Core;
using Nature.Sdks.Ads;
using Nature.Testing;
using Qel.Core;

namespace Nature.Game.Tests.Ads;

/// <summary>
/// A booted service host with remote settings, the ad service on the test ad network and a
/// recording analytics source. Every step waits for the network's worker to finish the callbacks
/// released in that frame, so runs are repeatable.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public AdsRig(AdNetworkSettings? network = null, Dictionary<string, string?>? remote = null, float frameDelta = 0.05f, bool boot = true)
    {
        Host = TestHost.Create(frameDelta);
        Network = AdNetworkAgent.Current;
        Network.Configure(network ?? new AdNetworkSettings { Seed = 1, LoadLatency = 0.5, CallbackLatency = 0.05, RewardedWatchTime = 3, CloseDelay = 1 });
        Root = new SceneObject("QelCore");
        Core = Root.AddComponent<QelCore>();
        var settings = Tree.Child(Root, "SettingsService", typeof(SettingsService), typeof(DictionarySettingsSource));
        settings.GetComponent<DictionarySettingsSource>()!.values = remote ?? new Dictionary<string, string?>();
        AdObject = Tree.Child(Root, "AdService", typeof(AdService), typeof(IronSourceAdSource));
        Service = AdObject.GetComponent<AdService>()!;
        Source = AdObject.GetComponent<IronSourceAdSource>()!;
        Analytics = Tree.Child(Root, "AnalyticsService", typeof(AnalyticsService), typeof(RecordingAnalyticsSource)).GetComponent<RecordingAnalyticsSource>()!;
        if (boot) Step();
    }

    public TestHost Host { get; }

    public AdNetworkAgent Network { get; }

    public SceneObject Root { get; }

    public QelCore Core { get; }

    public SceneObject AdObject { get; }

    public AdService Service { get; }

    public IronSourceAdSource Source { get; }

    public RecordingAnalyticsSource Analytics { get; }

    public double Now => Time.RealtimeSinceStartupAsDouble;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            Network.WaitForCallbacks();
        }
    }

    public void StepSeconds(double seconds) => Step(Math.Max(1, (int)Math.Ceiling(seconds / Host.FrameDelta - 1e-4)));

    public void StepUntil(Func<bool> condition, double maxSeconds = 120)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Host.FrameDelta);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) throw new TimeoutException($"Condition not met within {maxSeconds} s.");
    }

    /// <summary>Both kinds loaded by the service's loaders.</summary>
    public void LoadBoth() => StepUntil(() => AdService.IsInterstitialAdReady(false) && AdService.IsRewardedAdReady());

    /// <summary>Clicks the close button of the advertisement on screen, the way the player does.</summary>
    public void ClickClose()
    {
        var button = Network.CloseButton ?? throw new InvalidOperationException("No close button on screen.");
        Host.Input.Tap(RectTransformUtility.GetScreenPosition((RectTransform)button.Transform));
        Step(2);
    }

    public IEnumerable<string> Events => Analytics.EventNames;

    public void Dispose() => Host.Dispose();
}
