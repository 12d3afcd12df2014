/*
 * Gives interstitial, rewarded video and impression callbacks one value each, so a caller can pick
 * which to simulate. No numbers are assigned, so inserting a member shifts those after it.
 */
namespace Nature.Sdks.Ads;

/// <summary>The callbacks of <see cref="AdNetworkAgent"/>, by name (for <see cref="AdNetworkAgent.Simulate"/>).</summary>
public enum AdNetworkCallback
{
    InterstitialReady,
    InterstitialLoadFailed,
    InterstitialShowSucceeded,
    InterstitialShowFailed,
    InterstitialClicked,
    InterstitialOpened,
    InterstitialClosed,
    RewardedVideoOpened,
    RewardedVideoClicked,
    RewardedVideoClosed,
    RewardedVideoAvailabilityChanged,
    RewardedVideoStarted,
    RewardedVideoEnded,
    RewardedVideoRewarded,
    RewardedVideoShowFailed,
    ImpressionSucceeded,
}
