/*
 * Plays a reward view from a JSON template and checks what the flow and the analytics learn from
 * the player's choice. The flow starts the view task with a reward name, the template's events
 * lead from the view to RewardHandler, and the test clicks by invoking a button's event. Whatever
 * the choice, the flow gets one successful result; the difference shows only in the level event.
 * For the failing advertisement an ad service is started too, and frames are stepped in time with
 * its network callbacks.
 */
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Game.Tests.Flow;
using Nature.Sdks.Ads;
using Nature.Testing;
using Qel.Core;
using Qel.UI;

namespace Nature.Game.Tests.Levels;

public class RewardHandlerTests
{
    /// <summary>
    /// The events are bound by component and method name, so renaming one of these RewardHandler
    /// methods breaks the template at run time and not at compile time. The models start the wrong
    /// way round, with hat off and scarf on, so that showing the hat proves both the switching on
    /// and the switching off.
    /// </summary>
    private const string RewardTemplate = """
        { "name": "reward",
          "components": [
            { "type": "ViewTaskManager", "onLoad": [ { "target": "", "component": "RewardHandler", "method": "InitOnLoad" } ] },
            { "type": "RewardHandler", "rewardModels": { "ref": "Models" } },
            { "type": "RewardView", "buttonClaim": { "ref": "Claim" }, "buttonCancel": { "ref": "Cancel" }, "cancelShowDelay": 1,
              "onClaim": [ { "target": "", "component": "RewardHandler", "method": "ClickClaim" } ],
              "onReward": [ { "target": "", "component": "RewardHandler", "method": "OnReward" } ],
              "onRewardAbort": [ { "target": "", "component": "RewardHandler", "method": "OnRewardAbort" } ],
              "onCancel": [ { "target": "", "component": "RewardHandler", "method": "ClickCancel" } ] } ],
          "children": [
            { "name": "Models", "children": [
              { "name": "hat", "active": false, "components": [ { "type": "RewardDetails", "getItOverride": "Wear it", "loseItOverride": "No hat" } ] },
              { "name": "scarf", "active": true } ] },
            { "name": "Claim", "transform": { "type": "RectTransform" }, "components": [ { "type": "Image" }, { "type": "RavoziButton", "text": { "ref": "Claim/Label" } } ],
              "children": [ { "name": "Label", "transform": { "type": "RectTransform" }, "components": [ { "type": "Text", "text": "Get it" } ] } ] },
            { "name": "Cancel", "transform": { "type": "RectTransform" }, "components": [ { "type": "Image" }, { "type": "RavoziButton", "text": { "ref": "Cancel/Label" } } ],
              "children": [ { "name": "Label", "transform": { "type": "RectTransform" }, "components": [ { "type": "Text", "text": "No thanks" } ] } ] } ] }
        """;

    /// <summary>
    /// The first value is more than a title: the test compares it with exact strings to pick its
    /// setup and its button, so a changed wording must be changed there too.
    /// </summary>
    public static TheoryData<string, string> Outcomes => new()
    {
        { "claim without an advertisement", "ql_level_succeed" },
        { "advertisement fails", "ql_level_giveup" },
        { "cancel", "ql_level_skip" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Every_choice_ends_the_view_with_success_once_and_only_the_level_event_differs(string choice, string expectedEvent)
    {
        using var f = new FlowFixture(c => c.Write("resources/Views/reward.json", RewardTemplate));
        // The service has to be ready before the view starts. The other two cases run without one,
        // and there a claim succeeds directly.
        if (choice == "advertisement fails") BootAds(f);
        var flow = f.Host.Create("Flow", typeof(RecordingFlow)).GetComponent<RecordingFlow>()!;
        var results = new List<FlowTaskResult>();
        flow.StartViewTask("reward", "hat", "Views", results.Add);
        var view = f.WaitForTask<ViewTaskManager>("reward");
        var rewardView = view.GetComponent<RewardView>()!;
        // 1.5 seconds is longer than the template's cancelShowDelay of 1, so the cancel button is
        // due before it is clicked.
        Settle(f, 1.5);

        if (choice == "cancel") rewardView.buttonCancel!.onValidClick.Invoke();
        else rewardView.buttonClaim!.onValidClick.Invoke();
        Settle(f, 3);

        var result = Assert.Single(results);
        Assert.True(result.succeeded);
        // The task's end also destroys the view.
        Assert.False(EngineObject.IsAlive(view));
        // Pings are left out, which leaves the start and the one event that depends on the choice.
        var levelEvents = f.Analytics.events.Where(e => e.Name.StartsWith("ql_level_", StringComparison.Ordinal) && e.Name != "ql_level_ping").ToList();
        Assert.Equal(new[] { "ql_level_start", expectedEvent }, levelEvents.Select(e => e.Name));
        Assert.All(levelEvents, e => Assert.Equal(("reward", "hat"), ((string)e.Parameters["level_id"], (string)e.Parameters["level_content"])));
    }

    /// <summary>
    /// "crown" matches no model, so even the scarf, active in the template, is switched off, and
    /// both buttons keep the template's labels.
    /// </summary>
    [Theory]
    [InlineData("hat", "hat", "Wear it", "No hat")]
    [InlineData("crown", "", "Get it", "No thanks")]
    public void The_named_reward_alone_is_shown_with_its_labels_and_an_unknown_one_shows_nothing(string reward, string shown, string claimLabel, string cancelLabel)
    {
        using var f = new FlowFixture(c => c.Write("resources/Views/reward.json", RewardTemplate));
        var flow = f.Host.Create("Flow", typeof(RecordingFlow)).GetComponent<RecordingFlow>()!;
        var results = new List<FlowTaskResult>();
        flow.StartViewTask("reward", reward, "Views", results.Add);
        var view = f.WaitForTask<ViewTaskManager>("reward");

        var models = view.Transform.Find("Models")!;
        // Joins the names of the active models: "hat" when it alone is shown, an empty string when
        // none is.
        Assert.Equal(shown, string.Join(',', Enumerable.Range(0, models.ChildCount).Select(models.GetChild).Where(t => t.SceneObject.ActiveSelf).Select(t => t.SceneObject.Name)));
        var rewardView = view.GetComponent<RewardView>()!;
        Assert.Equal((claimLabel, cancelLabel), (rewardView.buttonClaim!.text!.text, rewardView.buttonCancel!.text!.text));

        rewardView.buttonCancel.onValidClick.Invoke();
        f.Host.Step(3);
        Assert.True(Assert.Single(results).succeeded);
    }

    /// <summary>An ad service beside the fixture's services, on a network whose every show fails.</summary>
    private static void BootAds(FlowFixture f)
    {
        // Loading works and only showing fails, so the service can report a ready advertisement
        // that then breaks after the claim. The fixed seed keeps the runs alike.
        AdNetworkAgent.Current.Configure(new AdNetworkSettings { Seed = 5, LoadLatency = 0.2, CallbackLatency = 0.02, ShowFailureRate = 1 });
        var root = new SceneObject("AdHost");
        root.AddComponent<QelCore>();
        Core.Tree.Child(root, "AdService", typeof(AdService), typeof(IronSourceAdSource));
        // Zero seconds still means one frame, so this waits up to 600 frames; the assertion after
        // it turns a timeout into a failure.
        for (var i = 0; i < 600 && !AdService.IsRewardedAdReady(); i++) Settle(f, 0);
        Assert.True(AdService.IsRewardedAdReady());
    }

    /// <summary>Runs frames for <paramref name="seconds"/> (one at least), letting the network's worker finish each frame's callbacks.</summary>
    private static void Settle(FlowFixture f, double seconds)
    {
        // Rounds up to whole frames: with a frame of 0.25 s, 1.5 s gives 6 frames, and 0 s gives
        // 1.
        var frames = Math.Max(1, (int)Math.Ceiling(seconds / f.Host.FrameDelta));
        for (var i = 0; i < frames; i++)
        {
            f.Host.Step();
            // Waiting in each frame, not once at the end, lets the next frame see the callbacks of
            // the one before, whatever the worker's speed.
            AdNetworkAgent.Current.WaitForCallbacks();
        }
    }
}
