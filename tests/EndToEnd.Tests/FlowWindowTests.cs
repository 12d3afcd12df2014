namespace Nature.EndToEnd.Tests;

/// <summary>The flow scene's test chapter played in a real window by clicks, and its end kept across a restart.</summary>
[Collection(XServerCollection.Name)]
public sealed class FlowWindowTests(XServer x) : IDisposable
{
    // Where the test chapter puts its buttons in the 540×960 window (top-left pixel origin).
    private const int ContinueY = 672;
    private const int ViewOkY = 558;
    private const int ButtonX = 270;
    // The glowing sphere of the level "test_click".
    private const int GlowX = 137;
    private const int GlowY = 430;
    private readonly string _dir = Directory.CreateTempSubdirectory("nature-e2e-flow-").FullName;

    private string Shot => Path.Combine(_dir, "shot.png");

    private string DataDir => Path.Combine(_dir, "data");

    [Fact]
    public void The_test_chapter_plays_by_clicks_and_a_restart_finds_it_done()
    {
        if (!x.Ready(nameof(The_test_chapter_plays_by_clicks_and_a_restart_finds_it_done))) return;
        using (var app = AppRun.Start(["--scene", "flow_test", "--frames", "100000", "--no-antialiasing", "--screenshot", Shot,
                   "--screenshot-every", "5", "--data-dir", DataDir], x.Display, x.AlsaConfig))
        {
            app.WaitForLine("Scene 'flow_test_scene' loaded.");
            // The transition panel (#1F3A2B) fades off the story scene's background (#335C45); until it
            // has switched off it takes the clicks, which are tried again until they show.
            app.WaitForShot(s => s.Mean(40, 40) is { R: > 0x32, G: > 0x5B }, "the story scene's background");
            // The view's dark panel over the middle of the scene.
            app.Retry(() => x.Click(ButtonX, ContinueY), s => s.Mean(ButtonX, 470).G < 0x30, "the view");
            app.Retry(() => x.Click(ButtonX, ViewOkY), "Scene 'level' loaded.");
            app.Retry(() => x.Click(GlowX, GlowY), "Game flow 'flow_test' complete.");
        }
        using (var again = AppRun.Start(["--scene", "flow_test", "--frames", "60", "--headless", "--data-dir", DataDir], x.Display, x.AlsaConfig))
        {
            Assert.True(again.WaitForExit() == 0, again.Output);
            Assert.Contains("Game flow 'flow_test' complete.", again.Output);
            Assert.DoesNotContain("Scene 'flow_test_scene' loaded.", again.Output);
        }
    }

    public void Dispose() => Directory.Delete(_dir, true);
}
