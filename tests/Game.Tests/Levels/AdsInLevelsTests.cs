using Nature.Sdks.Ads;
using Qel.Core;

namespace Nature.Game.Tests.Levels;

public sealed class AdsInLevelsTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_mini_game_shows_or_hides_the_banner_as_it_starts(bool hideBanners, bool showing)
    {
        using var f = new LevelFixture(ads: true);
        f.Level("Levels/wake", gameFields: $"\"hideBanners\": {(hideBanners ? "true" : "false")}");
        f.StepUntil(() => f.Find<BannerAdsManager>()!.BannersLoaded);
        BannerAdsManager.EnableBanner(!showing);
        f.StepUntil(() => AdNetworkAgent.Current.IsBannerShowing != showing);

        f.Play("wake");

        f.StepUntil(() => AdNetworkAgent.Current.IsBannerShowing == showing, 30);
    }

    [Fact]
    public void A_retry_asks_for_the_retry_interstitial_and_reloads_without_waiting_for_it()
    {
        using var f = new LevelFixture(ads: true);
        f.Level("Levels/wake");
        f.Play("wake");
        f.StepUntil(() => AdService.IsInterstitialAdReady(false));
        AdService.ClearCooldown();
        f.Game!.TriggerEndFail();
        f.Host.Step(2);

        f.Manager.ClickRetry();
        f.StepUntil(() => f.Game?.IsRunning() == true);

        Assert.Contains("Test ad network: showing interstitial for 'retry_level'.", f.Host.Lines(Nature.Engine.LogKind.Log));
        Assert.True(AdNetworkAgent.Current.IsShowing);
    }
}
