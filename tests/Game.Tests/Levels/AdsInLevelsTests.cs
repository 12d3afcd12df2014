/*
 * Checks where advertisements and level play meet, on a fixture with ads turned on: the banner
 * follows the mini-game's setting, and a retry after a loss may bring an interstitial while the
 * level reloads. The tests wait for the ad to be loaded and set the cooldown by hand first, so the
 * outcome doesn't hang on ad timing. Whether an interstitial was shown is read from the test ad
 * network's log line.
 */
using Nature.Engine;
using Nature.Kits.ActionLists;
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
        // The banner is first brought to the opposite state and that state is awaited, so the last
        // check can't pass on what was there before. With hideBanners true, for example, it is
        // turned on here and must go off after Play.
        BannerAdsManager.EnableBanner(!showing);
        f.StepUntil(() => AdNetworkAgent.Current.IsBannerShowing != showing);

        f.Play("wake");

        f.StepUntil(() => AdNetworkAgent.Current.IsBannerShowing == showing, 30);
    }

    [Fact]
    public void A_retry_reloads_the_level_without_waiting_for_its_interstitial_and_starts_the_game_once_it_closes()
    {
        using var f = new LevelFixture(ads: true);
        f.Level("Levels/wake");
        f.Play("wake");
        f.StepUntil(() => AdService.IsInterstitialAdReady(false));
        AdService.ClearCooldown();
        // Kept because f.Game gives another object once the level is reloaded; the comparison with
        // it tells that the retry has arrived.
        var lost = f.Game!;
        lost.TriggerEndFail();
        f.Host.Step(2);

        f.Manager.ClickRetry();
        f.StepUntil(() => f.Game is { } next && next != lost);

        Assert.Contains("Test ad network: showing interstitial for 'retry_level'.", f.Host.Lines(Nature.Engine.LogKind.Log));
        var agent = AdNetworkAgent.Current;
        Assert.True(agent.IsShowing);
        f.Host.Step(30);
        // Behind the advertisement the player cannot act: the retried game waits for it.
        Assert.False(f.Game!.IsRunning());
        f.StepUntil(() => agent.CloseButton?.SceneObject.ActiveInHierarchy == true, 1_000_000);
        agent.Close();
        f.StepUntil(() => f.Game?.IsRunning() == true);
    }

    /// <summary>
    /// With the value 0, retryAdMode2 stops the ad in chapter 2 but not in chapter 1, while
    /// retryAdMode stops it in chapter 1 as well. Mode -1 shows it even in cooldown, and mode 1
    /// respects the cooldown.
    /// </summary>
    [Theory]
    [InlineData("retryAdMode2", "0", 2, false, false)]
    [InlineData("retryAdMode2", "0", 1, false, true)]
    [InlineData("retryAdMode", "0", 1, false, false)]
    [InlineData("retryAdMode", "-1", 2, true, true)]
    [InlineData("retryAdMode", "1", 2, true, false)]
    [InlineData("none", "", 0, false, true)]
    public void In_the_games_flow_the_remote_retry_mode_of_the_chapter_decides_the_interstitial(string key, string value, int chapter, bool inCooldown, bool shown)
    {
        using var f = new LevelFixture(ads: true, testFlow: false, remote: new[] { (key, value) });
        f.Level("Levels/wake");
        PersistentStore.SetInt("t.flow.c", chapter);
        var root = new SceneObject("Flow");
        // The root stays inactive until the flow's id and its three chapters are in place, so the
        // flow starts complete and at the stored chapter.
        root.SetActive(false);
        root.AddComponent<NatureGameFlow>().gameFlowId = "t";
        for (var i = 0; i < 3; i++)
        {
            var ch = new SceneObject("ch" + i);
            ch.Transform.SetParent(root.Transform, false);
            ch.AddComponent<ActionListPlayer>().actionList.Add(new LoadLevelTask { levelId = "wake" });
        }
        root.SetActive(true);
        // An ad must be ready in every row, or a missing one would look like a mode that forbids
        // it.
        f.StepUntil(() => f.Game?.IsRunning() == true && AdService.IsInterstitialAdReady(false));
        if (inCooldown) AdService.StartCooldown();
        else AdService.ClearCooldown();
        var lost = f.Game!;
        lost.TriggerEndFail();
        f.Host.Step(2);

        f.Manager.ClickRetry();
        f.StepUntil(() => f.Game is { } next && next != lost);

        Assert.Equal(shown, f.Host.Lines(LogKind.Log).Contains("Test ad network: showing interstitial for 'retry_level'."));
    }
}
