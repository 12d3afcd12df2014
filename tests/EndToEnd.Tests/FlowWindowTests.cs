using System.Diagnostics;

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
            // has gone it takes the clicks.
            WaitForShot(app, s => s.Mean(40, 40) is { R: >= 0x31, G: >= 0x59 }, "the transition panel never went");
            Click(ButtonX, ContinueY);
            // The view's dark panel over the middle of the scene.
            WaitForShot(app, s => s.Mean(ButtonX, 470).G < 0x30, "the view never showed");
            Click(ButtonX, ViewOkY);
            app.WaitForLine("Scene 'level' loaded.");
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!app.Output.Contains("Game flow 'flow_test' complete.", StringComparison.Ordinal))
            {
                Assert.True(DateTime.UtcNow < deadline, "the level did not end. Output:\n" + app.Output);
                Click(GlowX, GlowY);
                app.WaitForLine("Screenshot saved");
                app.WaitForLine("Screenshot saved");
            }
        }
        using (var again = AppRun.Start(["--scene", "flow_test", "--frames", "60", "--headless", "--data-dir", DataDir], x.Display, x.AlsaConfig))
        {
            Assert.True(again.WaitForExit() == 0, again.Output);
            Assert.Contains("Game flow 'flow_test' complete.", again.Output);
            Assert.DoesNotContain("Scene 'flow_test_scene' loaded.", again.Output);
        }
    }

    public void Dispose() => Directory.Delete(_dir, true);

    private void WaitForShot(AppRun app, Func<Screenshot, bool> seen, string failure)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            app.WaitForLine("Screenshot saved");
            if (seen(Screenshot.Load(Shot))) return;
            Assert.True(DateTime.UtcNow < deadline, failure);
        }
    }

    private void Click(int px, int py) =>
        Xdotool("search", "--sync", "--name", "^Nature$", "mousemove", "--window", "%1", $"{px}", $"{py}",
            "mousedown", "1", "sleep", "0.05", "mouseup", "1");

    private void Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = x.Display;
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "xdotool did not finish");
        Assert.True(p.ExitCode == 0, "xdotool failed: " + err.Result);
    }
}
