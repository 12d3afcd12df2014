/*
 * Checks that a PlayTimelineTask in an action list either waits for its timeline to end or
 * finishes at once, and that it fails when there is no timeline player to use. Each test plays a
 * list of one task and reads the outcome from the callback.
 */
using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Kits.ActionLists;
using Nature.Testing;

namespace Nature.Kits.Tests.ActionLists;

public sealed class PlayTimelineTaskTests
{
    /// <summary>
    /// The timeline lasts 0.5 s, so 0.4 s is before its end and 0.6 s after it. Without waiting,
    /// 0.1 s is enough.
    /// </summary>
    [Theory]
    [InlineData(true, 0.4f, false)]
    [InlineData(true, 0.6f, true)]
    [InlineData(false, 0.1f, true)]
    public void WaitsForTheTimelineOnlyWhenAsked(bool waitForEnd, float after, bool finished)
    {
        using var host = TestHost.Create();
        var cutscene = new SceneObject("Cutscene");
        // The object stays inactive until the timeline player has its settings, so it does not
        // come to life with the defaults.
        cutscene.SetActive(false);
        var timeline = cutscene.AddComponent<TimelinePlayer>();
        timeline.playOnStart = false;
        timeline.wrapMode = TimelineWrapMode.None;
        timeline.timeline = new TimelineAsset { duration = 0.5 };
        cutscene.SetActive(true);
        var player = host.Create("Chapter", typeof(ActionListPlayer)).GetComponent<ActionListPlayer>()!;
        player.actionList.Add(new PlayTimelineTask { target = cutscene, waitForEnd = waitForEnd });
        bool? result = null;
        player.Play(ok => result = ok);

        host.StepSeconds(after);

        // A null result, meaning still running, compares as not finished.
        Assert.Equal(finished, result == true);
    }

    [Fact]
    public void NoPlayerFailsTheListWithAWarning()
    {
        using var host = TestHost.Create();
        var player = host.Create("Chapter", typeof(ActionListPlayer)).GetComponent<ActionListPlayer>()!;
        // With no target the task looks on the list's own object, which is why the warning names
        // 'Chapter'.
        player.actionList.Add(new PlayTimelineTask());
        bool? result = null;
        player.Play(ok => result = ok);
        host.Step(3);
        Assert.False(result);
        Assert.Contains("Play Timeline Task: no timeline player on 'Chapter'.", host.Warnings);
    }
}
