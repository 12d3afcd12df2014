using Nature.Sdks.RemoteConfig;
using Nature.Testing;

namespace Nature.ChapterPlayer;

/// <summary>
/// Frames of a headless host that boots the SDK services. The SDKs answer on worker threads, and a
/// loaded machine may leave a worker unscheduled while thousands of fast headless frames pass (and
/// the boot's time limits, counted in the host's real time, with them), so before each frame the
/// answers already asked for are awaited, each within a bounded real time.
/// </summary>
public static class SdkAnswers
{
    public static readonly TimeSpan WorkerWait = TimeSpan.FromSeconds(30);

    /// <summary>As <see cref="TestHost.StepUntil"/>, with the SDKs' pending answers in before each frame.</summary>
    public static void StepUntil(TestHost host, Func<bool> condition, int maxFrames) =>
        host.StepUntil(() =>
        {
            AwaitAsked();
            return condition();
        }, maxFrames);

    /// <summary>Waits for the dependency check and the remote configuration's fetch, when the game has asked for them.</summary>
    public static void AwaitAsked()
    {
        if (SdkApp.AskedCheck is { } check && !check.Wait(WorkerWait))
            throw new TimeoutException($"The SDK's dependency check did not answer within {WorkerWait.TotalSeconds:0} s.");
        if (RemoteConfig.DefaultInstance.LastFetch is { } fetch && !fetch.Wait(WorkerWait))
            throw new TimeoutException($"The remote configuration's fetch did not answer within {WorkerWait.TotalSeconds:0} s.");
    }
}
