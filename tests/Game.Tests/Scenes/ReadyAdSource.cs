using Qel.Core;

namespace Nature.Game.Tests.Scenes;

/// <summary>An ad source whose interstitial is always ready; it writes down the placements it is asked to show.</summary>
public sealed class ReadyAdSource : AdSourceBase
{
    public readonly List<string?> shown = new();

    public override AdState GetInterstitialState() => AdState.Ready;

    public override void ShowInterstitial(string? placement = null) => shown.Add(placement);
}
