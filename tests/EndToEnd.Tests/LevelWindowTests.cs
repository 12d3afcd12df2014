using System.Diagnostics;

namespace Nature.EndToEnd.Tests;

/// <summary>
/// The test chapter of the level framework in a real window: the level's world appears behind the
/// transition panel, a click on the red cube loses, the fail view's retry reloads the level behind the
/// retry interstitial (closed like a player would), a click
/// on the glowing sphere wins and the chapter goes on to its night level, which a restart resumes.
/// </summary>
[Collection(XServerCollection.Name)]
public sealed class LevelWindowTests(XServer x) : IDisposable
{
    // Where the day level puts things in its 540×960 window (top-left pixel origin).
    private const int SkyX = 270;
    private const int SkyY = 150;
    private const int GlowX = 136;
    private const int GlowY = 430;
    private const int CubeX = 400;
    private const int CubeY = 440;
    private const int FailPanelX = 40;
    private const int FailPanelY = 720;
    private const int RetryX = 270;
    private const int RetryY = 823;
    private const int AdCloseX = 470;
    private const int AdCloseY = 60;

    private readonly string _dir = Directory.CreateTempSubdirectory("nature-e2e-").FullName;

    private string Shot => Path.Combine(_dir, "shot.png");

    private string DataDir => Path.Combine(_dir, "data");

    [Fact]
    public void A_chapter_plays_a_level_through_a_loss_a_retry_and_a_win_and_a_restart_resumes_after_it()
    {
        if (!x.Ready(nameof(A_chapter_plays_a_level_through_a_loss_a_retry_and_a_win_and_a_restart_resumes_after_it))) return;
        using (var app = Start())
        {
            app.WaitForLine("Scene 'world_reserve' loaded.");
            WaitForShot(app, s => IsDaySky(s.Mean(SkyX, SkyY)) && IsGlow(s.Mean(GlowX, GlowY)), "the day world with its glowing sphere");
            var cube = Screenshot.Load(Shot).Mean(CubeX, CubeY);
            Assert.True(cube.R > 120 && cube.R > 2 * cube.G && cube.R > 2 * cube.B, $"the cube is {cube}");

            // The ad service loads both kinds together; once the rewarded one is in, so is the interstitial.
            app.WaitForLine("LOAD REWARDED DONE: Ready");
            Click(CubeX, CubeY);
            app.WaitForLine("the lose target was clicked");
            WaitForShot(app, s => IsWhite(s.Mean(FailPanelX, FailPanelY)), "the fail view");
            Assert.True(Screenshot.Load(Shot).DistinctColours(120, 720, 300, 40) > 10, "no fail text");

            // The remote retry mode -1 clears the cool-down, so the retry brings the test interstitial.
            Click(RetryX, RetryY);
            app.WaitForLine("Test ad network: showing interstitial for 'retry_level'.");
            app.WaitForLine("Scene 'level' loaded.");
            WaitForShot(app, s => IsAdClose(s.Mean(AdCloseX - 44, AdCloseY + 20, half: 2)), "the interstitial's close button");
            Click(AdCloseX, AdCloseY);
            WaitForShot(app, s => !IsWhite(s.Mean(FailPanelX, FailPanelY)) && IsGlow(s.Mean(GlowX, GlowY)), "the reloaded level");

            Click(GlowX, GlowY);
            app.WaitForLine("the win target was clicked");
            app.WaitForLine("Scene 'level' loaded.");
            WaitForShot(app, s => IsNightSky(s.Mean(SkyX, SkyY)), "the chapter's night level");
        }

        using var again = Start();
        again.WaitForLine("Scene 'world_reserve' loaded.");
        WaitForShot(again, s => IsNightSky(s.Mean(SkyX, SkyY)), "the night level after the restart");
    }

    private AppRun Start()
    {
        var remote = Path.Combine(_dir, "remote.json");
        File.WriteAllText(remote, """{ "retryAdMode": -1 }""");
        return AppRun.Start(
            ["--scene", "level_test_flow", "--frames", "100000", "--screenshot", Shot, "--screenshot-every", "5",
             "--no-antialiasing", "--data-dir", DataDir, "--remote-config=" + remote, "--ads-load-latency=0.05"], x.Display, x.AlsaConfig);
    }

    private static bool IsDaySky((float R, float G, float B) c) => c.B > c.R + 40 && c.B > 180;

    private static bool IsNightSky((float R, float G, float B) c) => c.R + c.G + c.B < 240 && c.B > c.R;

    private static bool IsGlow((float R, float G, float B) c) => c.R > 200 && c.G > 200 && c.B < 160;

    private static bool IsAdClose((float R, float G, float B) c) => c.R > 180 && c.G < 90 && c.B < 90;

    private static bool IsWhite((float R, float G, float B) c) => c.R > 230 && c.G > 230 && c.B > 230;

    private void WaitForShot(AppRun app, Func<Screenshot, bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            app.WaitForLine("Screenshot saved");
            if (condition(Screenshot.Load(Shot))) return;
            Assert.True(DateTime.UtcNow < deadline, $"gave up waiting for {what}");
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

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
