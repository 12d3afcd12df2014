namespace Qel.Core;

/// <summary>Configuration for another ad SDK; it behaves exactly as the base source.</summary>
public class MaxAdSource : AdSourceBase
{
    public string sdkKey = "";
    public int rewardAmount = 1;
    public string androidInterstitial = "";
    public string androidRewarded = "";
    public string iosInterstitial = "";
    public string iosRewarded = "";
}
