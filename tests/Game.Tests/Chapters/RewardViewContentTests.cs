/*
 * Opens the reward view for the flashlight, checks its model and labels, then declines the offer
 * and checks how the flow and the analytics record that.
 */
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Game.Tests.Scenes;
using Qel.UI;

namespace Nature.Game.Tests.Chapters;

/// <summary>The game's reward view, created switched off as every view template is, offering the flashlight.</summary>
public sealed class RewardViewContentTests
{
    [Fact]
    public void The_flashlight_offer_shows_its_model_and_labels_and_a_decline_ends_it_as_a_skip()
    {
        using var f = new StoryFixture();
        var view = f.View<ViewTaskManager>("reward", "flashlight");
        // The view needs these steps to switch itself on and fill in its content before anything
        // is read.
        f.Host.Step(2);

        var models = view.GetComponent<RewardHandler>()!.rewardModels!;
        Assert.True(models.Find("flashlight")!.SceneObject.ActiveSelf);
        var rewardView = view.GetComponent<RewardView>()!;
        Assert.Equal("GET IT (AD)", rewardView.buttonClaim!.text!.text);
        Assert.Equal("NO, THANKS", rewardView.buttonCancel!.text!.text);
        Assert.Equal("A flashlight for night patrols with DOG.", view.SceneObject.Transform.Find("Card/Description")!.SceneObject.GetComponent<Text>()!.text);

        // The decline button has to be active in the scene before it is used, so time is stepped
        // first.
        f.Host.StepSeconds(2.5f);
        Assert.True(rewardView.buttonCancel.SceneObject.ActiveInHierarchy);
        rewardView.buttonCancel.onValidClick.Invoke();
        f.Host.StepSeconds(1f);

        // A decline still ends the task as succeeded; it is the ql_level_skip event that tells it
        // from a claimed reward.
        Assert.True(Assert.Single(f.Results).succeeded);
        var skip = Assert.Single(f.Analytics.events, e => e.Name == "ql_level_skip");
        Assert.Equal("flashlight", skip.Parameters["level_content"]);
    }
}
