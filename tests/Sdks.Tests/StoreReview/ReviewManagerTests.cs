/*
 * Checks the store review flow: a request yields a result, launching it opens a dialog, and the
 * launch is done once a button closes that dialog. The open dialog is reached through the static
 * `ReviewManager.OpenDialog`, which is null when none is showing. A launch must follow a
 * successful request, whose result it takes. The once-per-run limit belongs to the run and not to
 * one manager, so each test creates its own host.
 */
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Sdks.Settings;
using Nature.Sdks.StoreReview;
using Nature.Testing;

namespace Nature.Sdks.Tests.StoreReview;

public class ReviewManagerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_launched_flow_shows_the_dialog_until_either_button_closes_it(bool rate)
    {
        using var host = TestHost.Create();
        var manager = new ReviewManager();

        // The request is done on return, without a frame being run, so its result can be passed on
        // directly.
        var request = manager.RequestReviewFlow();
        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        var launch = manager.LaunchReviewFlow(request.Result!);
        host.Step();

        var dialog = ReviewManager.OpenDialog;
        Assert.NotNull(dialog);
        Assert.True(dialog.IsOpen);
        Assert.False(launch.IsDone);
        Assert.Contains(dialog.Root.GetComponentsInChildren<Text>(), t => t.text == ReviewDialog.Title);

        (rate ? dialog.RateButton : dialog.NotNowButton).onClick.Invoke();
        // The launch stays unfinished while the dialog is open and ends only after the click. The
        // reference taken earlier is kept, because the static property is null by then.
        host.Step();

        Assert.True(launch.IsDone);
        Assert.False(dialog.IsOpen);
        Assert.Null(ReviewManager.OpenDialog);
        Assert.Contains(rate ? "Store review: the player chose to rate the game." : "Store review: the player chose not now.", host.Lines(LogKind.Log));
    }

    [Fact]
    public void The_dialog_shows_once_per_run_and_again_in_the_next_run()
    {
        using (var host = TestHost.Create())
        {
            var manager = new ReviewManager();
            manager.LaunchReviewFlow(manager.RequestReviewFlow().Result!);
            ReviewManager.OpenDialog!.ClickNotNow();

            // The second launch completes at once without a dialog, so a caller waiting for it is
            // not held up. The request itself is not limited, which is why its log line appears
            // twice.
            var second = manager.LaunchReviewFlow(manager.RequestReviewFlow().Result!);
            Assert.True(second.IsDone);
            Assert.Null(ReviewManager.OpenDialog);
            Assert.Equal(2, host.Lines(LogKind.Log).Count(l => l == "Store review: review flow requested."));
        }
        // A new host counts as a new run, so the dialog may show again.
        using (var next = TestHost.Create())
        {
            var manager = new ReviewManager();
            manager.LaunchReviewFlow(manager.RequestReviewFlow().Result!);
            Assert.NotNull(ReviewManager.OpenDialog);
        }
    }

    [Fact]
    public void The_dialog_takes_clicks_over_the_game_and_survives_a_scene_load()
    {
        using var host = TestHost.Create(sceneList: new[] { "next" }, sceneSource: new CodeSceneSource().Add("next", _ => { }));
        var manager = new ReviewManager();
        var launch = manager.LaunchReviewFlow(manager.RequestReviewFlow().Result!);
        // The scene is loaded while the dialog is open, and the step lets the load take place. The
        // game's objects are made afterwards, so they belong to the time after the load.
        SceneManager.LoadScene("next");
        host.Step();

        var clicks = 0;
        var canvas = SceneObject.Create<RectTransform>("GameCanvas").AddComponent<Canvas>();
        var game = SceneObject.Create<RectTransform>("GameButton");
        var rt = (RectTransform)game.Transform;
        rt.SetParent(canvas.Transform, false);
        // Anchors from zero to one stretch the button over its canvas, so the tap at (20, 20)
        // would reach it if the dialog did not take the click.
        rt.AnchorMin = System.Numerics.Vector2.Zero;
        rt.AnchorMax = System.Numerics.Vector2.One;
        game.AddComponent<Image>();
        game.AddComponent<Button>().onClick.AddListener(() => clicks++);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        host.Step();
        host.Tap(new System.Numerics.Vector2(20, 20));

        Assert.Equal(0, clicks);
        Assert.True(ReviewManager.OpenDialog!.IsOpen);
        var rate = ReviewManager.OpenDialog.RateButton;
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)rate.Transform).GetWorldCorners(corners);
        // Corners 0 and 2 lie opposite each other, so their average is the middle of the button.
        // Corners at (100, 200) and (300, 260), for example, give a tap at (200, 230).
        host.Tap(new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2));
        Assert.True(launch.IsDone);
    }

    [Fact]
    public void An_unavailable_store_fails_the_request()
    {
        using var host = TestHost.Create();
        SdkSettings.Configure(new Dictionary<string, string> { [SdkSettings.StoreReview] = "unavailable" });

        // The failed request is also done at once, with an error and a null result, so callers
        // must look at `Error` before they launch.
        var request = new ReviewManager().RequestReviewFlow();

        Assert.True(request.IsDone);
        Assert.Equal("unavailable", request.Error);
        Assert.Null(request.Result);
    }
}
