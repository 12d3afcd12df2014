using System.Collections;
using Nature.Engine;

namespace Qel.Core;

/// <summary>
/// An ad SDK as the ad service sees it. The defaults answer no fill, so the service never asks a
/// source that keeps them to show anything; a show still runs a simulated advertisement of two
/// seconds that rewards 100.
/// </summary>
public abstract class AdSourceBase : SourceBase
{
    private static readonly WaitForSecondsRealtime SimulatedLength = new(2f);

    /// <summary>A simulated advertisement is on screen.</summary>
    public bool dummyActive;

    public override bool QueryActive() => true;

    public override IEnumerator InitializeBeforeConsent() => Routine.Done();

    public override IEnumerator InitializeAfterConsent() => Routine.Done();

    public override bool IsReady() => true;

    public virtual void CacheInterstitial()
    {
    }

    public virtual AdState GetInterstitialState() => AdState.NoFill;

    public virtual void ShowInterstitial(string? placement = null) => StartCoroutine(SimulatedResponse(null));

    public virtual AdState GetRewardedState() => AdState.NoFill;

    public virtual void CacheRewarded()
    {
    }

    public virtual void ShowRewarded(Action<int>? onReward, string? placement = null) => StartCoroutine(SimulatedResponse(onReward));

    public virtual bool IsAdActive() => dummyActive;

    public bool IsInTestMode() => AdService.GetAdMode() == AdService.AdMode.AdsTest;

    private IEnumerator SimulatedResponse(Action<int>? onReward)
    {
        dummyActive = true;
        yield return SimulatedLength;
        onReward?.Invoke(100);
        dummyActive = false;
    }
}
