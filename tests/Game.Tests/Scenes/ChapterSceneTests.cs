/*
 * Tests the chapter title scene: which picture its parameter shows, when the start button appears,
 * and when the two local notifications are scheduled. StoryFixture starts the scene as a flow task
 * and collects its result. The notification test runs two fixtures one after the other on the same
 * data folder, with a fake clock moved forward between them, to show that the scheduling is
 * remembered across launches.
 */
using Nature.Engine;
using Nature.Game.Tests.Flow;
using Nature.Kits.Notifications;

namespace Nature.Game.Tests.Scenes;

public class ChapterSceneTests
{
    [Fact]
    public void The_parameter_picks_one_chapter_picture_and_the_start_button_shows_after_its_pause()
    {
        using var f = new StoryFixture();
        var scene = f.Scene<ChaptersSceneManager>("chapters", "2");

        // Collects the indexes of the active children, so one comparison shows both that picture 2
        // is on and that the others are off.
        var shown = Enumerable.Range(0, scene.rootChapters!.ChildCount).Where(i => scene.rootChapters.GetChild(i).SceneObject.ActiveSelf);
        Assert.Equal(new[] { 2 }, shown);
        // The button is still hidden at 0.5 s and visible at about 0.7 s, so a changed pause must
        // stay between the two.
        f.Host.StepSeconds(0.5f);
        Assert.False(scene.rootStart!.ActiveSelf);
        f.Host.StepSeconds(0.2f);
        Assert.True(scene.rootStart.ActiveSelf);
        Assert.False(scene.rootWait!.ActiveSelf);

        scene.ClickStart();
        // The second click must not deliver a second result.
        scene.ClickStart();
        Assert.True(Assert.Single(f.Results).succeeded);
    }

    [Fact]
    public void Only_the_first_chapter_scene_ever_schedules_the_two_notifications()
    {
        // Both fixtures below share this folder, so what the first one saves is there for the
        // second. The Guid keeps separate test runs apart.
        var data = Path.Combine(Path.GetTempPath(), "nature-chapters-" + Guid.NewGuid().ToString("N"));
        try
        {
            var clock = new FakeClock();
            using (var f = new StoryFixture(data))
            {
                // The clock must be replaced before the scene starts, because the delivery times
                // and the countdown are compared with it.
                GameTimers.Clock = clock;
                f.Scene<ChaptersSceneManager>("chapters", "0").ClickStart();
                f.Scene<ChaptersSceneManager>("chapters", "1");

                var pending = LocalNotifications.Current.Pending;
                Assert.Equal(new[] { ChaptersSceneManager.NOTIFICATION_TITLE_1, ChaptersSceneManager.NOTIFICATION_TITLE_2 }, pending.Select(n => n.title));
                Assert.Equal(new[] { clock.Now.UtcDateTime.AddDays(1), clock.Now.UtcDateTime.AddDays(3) }, pending.Select(n => n.deliveryTime));
                // A message equal to its key would mean that the text lookup had failed.
                Assert.All(pending, n => Assert.False(n.silent || n.message.Length == 0 || n.message == "notification.message"));
                Assert.Equal(86400f, GameTimers.GetTimedEventCountdown(ChaptersSceneManager.TIMER_ID), 3);
                // Emptied here so that anything pending in the second block must have been
                // scheduled there.
                LocalNotifications.Current.CancelAll();
            }
            // Two days outlast the timer's 86400 seconds, so the countdown reads 0, yet the scene
            // must still schedule nothing.
            clock.Advance(TimeSpan.FromDays(2));
            using (var f = new StoryFixture(data))
            {
                GameTimers.Clock = clock;
                f.Scene<ChaptersSceneManager>("chapters", "1");
                Assert.Equal(0f, GameTimers.GetTimedEventCountdown(ChaptersSceneManager.TIMER_ID));
                Assert.Empty(LocalNotifications.Current.Pending);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// The two rows fail at different points: "first" is not a number at all, while 99 is a number
    /// without a picture.
    /// </summary>
    [Theory]
    [InlineData("first", "'first' is not a chapter number")]
    [InlineData("99", "no picture for chapter 99")]
    public void A_parameter_that_names_no_chapter_shows_none_and_says_so(string parameter, string error)
    {
        using var f = new StoryFixture();
        var scene = f.Scene<ChaptersSceneManager>("chapters", parameter);

        Assert.DoesNotContain(Enumerable.Range(0, scene.rootChapters!.ChildCount), i => scene.rootChapters.GetChild(i).SceneObject.ActiveSelf);
        Assert.Contains(f.Host.Errors, e => e.Contains(error, StringComparison.Ordinal));
    }
}
