/*
 * Drives the chapter review view through StoryFixture by calling its click handlers, then reads
 * the outcome from the persistent store, the recorded analytics, the collected task results and
 * ReviewManager.OpenDialog. The view's parameter selects the key, rate_c plus the chapter number,
 * under which a rating is both stored and reported. The first click decides whether the view rates
 * or skips, and host time must then pass for a rated view to deliver its result.
 */
using Nature.Engine;
using Nature.Game.Tests.Scenes;
using Nature.Sdks.StoreReview;

namespace Nature.Game.Tests.Review;

public class ChapterReviewTests
{
    /// <summary>
    /// An empty parameter and the unreadable "third" both fall back to chapter 0, hence rate_c0.
    /// The two five-star rows are the ones that expect the prompt.
    /// </summary>
    [Theory]
    [InlineData("3", 4, "rate_c3", false)]
    [InlineData("1", 5, "rate_c1", true)]
    [InlineData("", 2, "rate_c0", false)]
    [InlineData("third", 5, "rate_c0", true)]
    public void A_rating_is_stored_and_reported_per_chapter_and_five_stars_ask_for_the_store_prompt(string chapter, int stars, string key, bool prompt)
    {
        using var f = new StoryFixture();
        var view = f.View<ChapterReviewView>("rate_chapter", chapter);

        view.ClickReview(stars);
        // The first click settles the rating, so this one-star click and the cancel after it must
        // not change the stored value, the events or the lit stars.
        view.ClickReview(1);
        view.ClickCancel();

        Assert.Equal(stars, PersistentStore.GetInt(key));
        var report = Assert.Single(f.Analytics.events, e => e.Name == key);
        Assert.Equal(stars, report.Parameters["rating"]);
        // A second event carries the star count in its own name, for example rate4 for four stars.
        Assert.Single(f.Analytics.events, e => e.Name == "rate" + stars);
        Assert.Equal(stars, view.starsOn.Count(s => s.ActiveSelf));
        Assert.False(view.skipButton!.SceneObject.ActiveSelf);

        f.Host.StepSeconds(1.0f);
        Assert.Empty(f.Results);
        Assert.Equal(prompt, ReviewManager.OpenDialog is not null);
        // 1.2 s of lit stars, then the view's own hide transition.
        f.Host.StepSeconds(1f);
        Assert.True(Assert.Single(f.Results).succeeded);
    }

    [Fact]
    public void Rating_a_chapter_again_overwrites_it_and_leaves_the_others()
    {
        using var f = new StoryFixture();
        PersistentStore.SetInt("rate_c0", 3);
        f.View<ChapterReviewView>("rate_chapter", "1").ClickReview(2);
        // Two seconds let the first view finish and deliver its result. The fixture finds a view
        // by its type, so one that was still open could be picked up in place of the new one.
        f.Host.StepSeconds(2f);
        f.View<ChapterReviewView>("rate_chapter", "1").ClickReview(4);
        f.Host.StepSeconds(2f);

        Assert.Equal((3, 4), (PersistentStore.GetInt("rate_c0"), PersistentStore.GetInt("rate_c1")));
        Assert.Equal(2, f.Results.Count);
    }

    [Fact]
    public void Skipping_completes_at_once_and_stores_and_reports_nothing()
    {
        using var f = new StoryFixture();
        var view = f.View<ChapterReviewView>("rate_chapter", "2");
        // Counted after the view has opened, so events recorded up to then do not disturb the
        // comparison.
        var before = f.Analytics.events.Count;

        view.ClickCancel();
        // Cancel has already ended the view, so even a five-star click must store nothing and open
        // no prompt.
        view.ClickReview(5);
        f.Host.StepSeconds(2f);

        Assert.True(Assert.Single(f.Results).succeeded);
        Assert.False(PersistentStore.HasKey("rate_c2"));
        Assert.Equal(before, f.Analytics.events.Count);
        Assert.Null(ReviewManager.OpenDialog);
    }

    [Fact]
    public void Without_a_service_host_no_review_is_requested()
    {
        // A bare host has no service host, and there the request must neither open a dialog nor
        // write its log line.
        using var host = Nature.Testing.TestHost.Create();
        StoreReview.RequestStoreReview();
        host.Step();
        Assert.Null(ReviewManager.OpenDialog);
        Assert.DoesNotContain(host.Lines(LogKind.Log), l => l.StartsWith("Store review", StringComparison.Ordinal));
    }
}
