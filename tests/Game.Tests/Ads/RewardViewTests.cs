/*
 * Checks how RewardView turns a click on its claim or cancel button into events, depending on what
 * the rewarded advertisement does. The View helper builds a view whose events each add a word to a
 * journal, and the tests compare the joined words, so both the order and the number of events
 * count. Clicks are raised directly through onValidClick, and the rig's clock then carries the
 * advertisement and the view's own delays forward.
 */
using Nature.Engine;
using Nature.Sdks.Ads;
using Qel.Core;
using Qel.UI;

namespace Nature.Game.Tests.Ads;

public class RewardViewTests
{
    private static RewardView View(List<string> journal, out RavoziButton claim, out RavoziButton cancel, bool abortCallsCancel = true)
    {
        var root = new SceneObject("Reward");
        // Buttons and listeners are attached while the object is inactive. Activating it at the
        // end raises the first "start", which would be missed if the listeners came later.
        root.SetActive(false);
        var view = root.AddComponent<RewardView>();
        claim = Core.Tree.Child(root, "Claim", typeof(RavoziButton)).GetComponent<RavoziButton>()!;
        cancel = Core.Tree.Child(root, "Cancel", typeof(RavoziButton)).GetComponent<RavoziButton>()!;
        view.buttonClaim = claim;
        view.buttonCancel = cancel;
        view.adPlacement = "reward_view";
        view.rewardAbortCallsCancel = abortCallsCancel;
        view.onStart.AddListener(() => journal.Add("start"));
        view.onEnd.AddListener(() => journal.Add("end"));
        view.onClaim.AddListener(() => journal.Add("claim"));
        view.onCancel.AddListener(() => journal.Add("cancel"));
        view.onReward.AddListener(() => journal.Add("reward"));
        view.onRewardAbort.AddListener(() => journal.Add("abort"));
        root.SetActive(true);
        return view;
    }

    /// <summary>
    /// With no advertisement available the player still gets the reward. A failed show aborts and,
    /// if so configured, also cancels. An early close raises neither reward nor abort.
    /// </summary>
    public static TheoryData<string, string> Outcomes => new()
    {
        { "no advertisement ready", "start claim reward" },
        { "watched", "start claim reward" },
        { "show fails", "start claim abort cancel" },
        { "show fails, abort is no cancel", "start claim abort" },
        { "closed early", "start claim" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_claim_turns_the_advertisement_outcome_into_events(string outcome, string expected)
    {
        // A fill rate of 0 means no rewarded video ever loads, whereas a show failure rate of 1
        // loads one and then fails every attempt to show it.
        var network = new AdNetworkSettings
        {
            Seed = 3,
            LoadLatency = 0.5,
            RewardedWatchTime = 2,
            ShowFailureRate = outcome.StartsWith("show fails", StringComparison.Ordinal) ? 1 : 0,
            RewardedFillRate = outcome == "no advertisement ready" ? 0 : 1,
        };
        using var rig = new AdsRig(network);
        // A fixed wait replaces LoadBoth, which would time out in the row where no rewarded video
        // is ever ready.
        rig.StepSeconds(6);
        var journal = new List<string>();
        var view = View(journal, out var claim, out _, abortCallsCancel: outcome != "show fails, abort is no cancel");

        claim.onValidClick.Invoke();
        // Three seconds covers the two-second watch time and the short delay before the reward.
        // One second is too short for it, which makes the other close an early one.
        rig.StepSeconds(outcome == "watched" ? 3 : 1);
        // Rows without an advertisement on screen have no close button, and ClickClose would throw
        // there.
        if (rig.Network.IsShowing) rig.ClickClose();
        rig.StepSeconds(2);

        Assert.Equal(expected, string.Join(' ', journal));
        // The log line tells the first two rows apart, since a reward without an advertisement and
        // one after watching give the same events.
        Assert.Equal(outcome is "watched" or "closed early" or "show fails" or "show fails, abort is no cancel",
            rig.Host.Lines(LogKind.Log).Contains("      - REWARDED AD READY"));
        Assert.Contains("@@@@@@@@@@@@@@ CLAIM BEGIN", rig.Host.Lines(LogKind.Log));
        Assert.False(view.IsClaiming);
    }

    [Fact]
    public void A_second_claim_while_the_advertisement_runs_is_ignored_and_the_reward_comes_once()
    {
        using var rig = new AdsRig();
        rig.LoadBoth();
        var journal = new List<string>();
        View(journal, out var claim, out _);

        claim.onValidClick.Invoke();
        rig.Step();
        // The second click comes one frame later, while the first claim is still running. It must
        // add neither a "claim" nor an impression.
        claim.onValidClick.Invoke();
        rig.StepSeconds(4);
        rig.ClickClose();
        rig.StepSeconds(1);

        Assert.Equal("start claim reward", string.Join(' ', journal));
        Assert.Single(rig.Analytics.events, e => e.Name == "ql_ad_impression");
    }

    [Fact]
    public void After_an_advertisement_closed_early_the_player_may_claim_again()
    {
        using var rig = new AdsRig();
        rig.LoadBoth();
        var journal = new List<string>();
        var view = View(journal, out var claim, out _);

        claim.onValidClick.Invoke();
        rig.StepSeconds(1);
        rig.ClickClose();
        // After a close the view goes on claiming for LateRewardGrace seconds in case the reward
        // arrives late. The extra half second passes that limit, so IsClaiming has dropped.
        rig.StepSeconds(RewardView.LateRewardGrace + 0.5);
        Assert.False(view.IsClaiming);
        // Waits for the next video to load, because a claim with none ready would be rewarded
        // without showing one.
        rig.StepUntil(AdService.IsRewardedAdReady);

        claim.onValidClick.Invoke();
        rig.StepSeconds(4);
        rig.ClickClose();
        rig.StepSeconds(1);

        Assert.Equal("start claim claim reward", string.Join(' ', journal));
    }

    [Fact]
    public void The_cancel_button_waits_its_delay_after_each_enabling_and_cancels_once_clicked()
    {
        using var rig = new AdsRig();
        var journal = new List<string>();
        var view = View(journal, out _, out var cancel);
        Assert.False(cancel.SceneObject.ActiveSelf);

        // The cancel button appears four seconds after the view is enabled, so it is checked at
        // 3.9 and again at 4.1 seconds.
        rig.StepSeconds(3.9);
        Assert.False(cancel.SceneObject.ActiveSelf);
        rig.StepSeconds(0.2);
        Assert.True(cancel.SceneObject.ActiveSelf);

        view.SceneObject.SetActive(false);
        // Enabling again must hide the button at once and start the full delay anew. It also
        // explains the "end start" in the journal.
        view.SceneObject.SetActive(true);
        Assert.False(cancel.SceneObject.ActiveSelf);
        rig.StepSeconds(4.2);
        Assert.True(cancel.SceneObject.ActiveSelf);

        cancel.onValidClick.Invoke();
        Assert.Equal("start end start cancel", string.Join(' ', journal));
    }

    [Fact]
    public void Without_the_automatic_advertisement_a_claim_only_raises_its_event()
    {
        using var rig = new AdsRig();
        rig.LoadBoth();
        var journal = new List<string>();
        var view = View(journal, out var claim, out _);
        // Switched off after the view is active, so the setting has to be read at the time of the
        // claim. A video is loaded, which leaves the switch as the reason that none is shown.
        view.autoRewardedAd = false;

        claim.onValidClick.Invoke();
        rig.StepSeconds(1);

        Assert.Equal("start claim", string.Join(' ', journal));
        Assert.False(rig.Network.IsShowing);
    }
}
