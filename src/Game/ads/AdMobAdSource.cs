namespace Qel.Core;

/// <summary>Configuration for another ad SDK; it behaves exactly as the base source.</summary>
public class AdMobAdSource : AdSourceBase
{
    public string iosInterstitialId = "";
    public string iosRewardedId = "";
    public string androidInterstitialId = "";
    public string androidRewardedId = "";
}
