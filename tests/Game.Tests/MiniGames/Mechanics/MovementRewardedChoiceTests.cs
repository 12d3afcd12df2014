using Nature.Game.Tests.Ads;
using Nature.Sdks.Ads;
using Qel.Core;
using Qel.MiniGames;
using LR = Qel.MiniGames.MiniGameResult.LevelResult;

namespace Nature.Game.Tests.MiniGames.Mechanics;

/// <summary>The rewarded entry of a path game's choice, with the ad service on the test network.</summary>
public sealed class MovementRewardedChoiceTests
{
    [Theory]
    // No advertisement ready: the service answers at once and the shortcut starts in the next frames.
    [InlineData("none ready", 0.0, 0.15)]
    // One is shown: the shortcut starts a second later, while it is still on screen.
    [InlineData("watched", 0.95, 1.1)]
    // The player closes it before the reward: the shortcut was taken all the same.
    [InlineData("closed early", 0.95, 1.1)]
    public void The_rewarded_entry_goes_on_within_a_second_whatever_the_advertisement_does(string ad, double from, double to)
    {
        using var rig = new AdsRig(new AdNetworkSettings
        {
            Seed = 1,
            LoadLatency = 0.2,
            CallbackLatency = 0.02,
            RewardedWatchTime = 3,
            CloseDelay = 1.5,
            RewardedFillRate = ad == "none ready" ? 0 : 1,
        });
        if (ad != "none ready") rig.StepUntil(AdService.IsRewardedAdReady);
        var f = new MovementFixture();
        var shortcut = f.Path("Shortcut", 0, 2, listed: false);
        shortcut.autoMovement = true;
        f.Choice("Fork", new ChoiceData { action = shortcut, rewardedAccess = true });
        var game = f.Start();
        var started = -1.0;
        game.GetComponentsInChildren<MaPlayableDirector>(true).Single(p => p.Name == "Shortcut").onStart.AddListener(() => started = Nature.Engine.Time.GameTimeAsDouble);
        rig.StepUntil(() => f.Offering() is not null, 2);
        f.Pick("Fork", 0);
        var picked = Nature.Engine.Time.GameTimeAsDouble;
        rig.StepUntil(() => started >= 0, 3);

        Assert.InRange(started - picked, from, to);
        Assert.Equal(ad != "none ready", rig.Network.IsShowing);
        if (ad == "closed early")
        {
            rig.StepSeconds(0.6);
            rig.ClickClose();
        }
        rig.StepUntil(() => f.Results.Count > 0, 5);
        Assert.Equal(LR.Succeed, Assert.Single(f.Results).levelResult);
        var shown = rig.Analytics.events.Where(e => e.Name == "ql_ad_impression").Select(e => (string)e.Parameters["placement"]);
        Assert.Equal(ad == "none ready" ? Array.Empty<string>() : new[] { MaChoiceSelection.RewardedPlacement }, shown);
    }
}
