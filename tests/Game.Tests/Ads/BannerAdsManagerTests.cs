/*
 * Checks that BannerAdsManager loads its banner two seconds after boot, obeys the remote switch
 * and shows or hides on request, and that its static call is harmless without an instance.
 */
using Nature.Testing;
using Qel.Core;

namespace Nature.Game.Tests.Ads;

public class BannerAdsManagerTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData("false", false)]
    public void The_banner_loads_two_seconds_after_the_host_is_ready_and_shows_on_request_unless_switched_off(string? remote, bool enabled)
    {
        var settings = new Dictionary<string, string?>();
        if (remote is not null) settings["ads_banners"] = remote;
        using var rig = new AdsRig(remote: settings, boot: false);
        var banners = rig.Root.AddComponent<BannerAdsManager>();
        rig.Step();

        // The request comes before the banner has loaded, so the manager must remember it and show
        // the banner once loading is done.
        BannerAdsManager.EnableBanner(true);
        // The two waits stand at 1.9 and 2.1 seconds, one on each side of the delay.
        rig.StepSeconds(1.9);
        Assert.False(banners.BannersLoaded);
        rig.StepSeconds(0.2);
        Assert.Equal(enabled, banners.BannersLoaded);
        rig.StepSeconds(1);
        Assert.Equal(enabled, rig.Network.IsBannerShowing);

        BannerAdsManager.EnableBanner(false);
        Assert.False(rig.Network.IsBannerShowing);
        BannerAdsManager.EnableBanner(true);
        // No frame is stepped after the toggles, so hiding and showing must take effect within the
        // call.
        Assert.Equal(enabled, rig.Network.IsBannerShowing);
    }

    [Fact]
    public void Without_a_banner_manager_enabling_the_banner_does_nothing()
    {
        using var rig = new AdsRig();
        rig.StepSeconds(3);

        BannerAdsManager.EnableBanner(true);
        rig.StepSeconds(3);

        Assert.False(rig.Network.IsBannerShowing);
    }
}
