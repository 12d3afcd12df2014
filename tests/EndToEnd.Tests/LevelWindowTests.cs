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
    private const int RetryY = 763;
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
            var day = app.WaitForShot(s => IsDaySky(s.Mean(SkyX, SkyY)) && IsGlow(s.Mean(GlowX, GlowY)), "the day world with its glowing sphere");
            var cube = day.Mean(CubeX, CubeY);
            Assert.True(cube.R > 120 && cube.R > 2 * cube.G && cube.R > 2 * cube.B, $"the cube is {cube}");

            // The ad service loads both kinds together; once the rewarded one is in, so is the interstitial.
            app.WaitForPrinted("LOAD REWARDED DONE: Ready");
            app.Retry(() => x.Click(CubeX, CubeY), "the lose target was clicked");
            var fail = app.WaitForShot(s => IsWhite(s.Mean(FailPanelX, FailPanelY)), "the fail view");
            Assert.True(fail.DistinctColours(120, 720, 300, 40) > 10, "no fail text");

            // The remote retry mode -1 clears the cool-down, so the retry brings the test interstitial.
            app.Retry(() => x.Click(RetryX, RetryY), "Test ad network: showing interstitial for 'retry_level'.");
            app.WaitForLine("Scene 'level' loaded.");
            app.WaitForShot(s => IsAdClose(s.Mean(AdCloseX - 44, AdCloseY + 20, half: 2)), "the interstitial's close button");
            app.Retry(() => x.Click(AdCloseX, AdCloseY), s => !IsWhite(s.Mean(FailPanelX, FailPanelY)) && IsGlow(s.Mean(GlowX, GlowY)), "the reloaded level");

            app.Retry(() => x.Click(GlowX, GlowY), "the win target was clicked");
            app.WaitForLine("Scene 'level' loaded.");
            app.WaitForShot(s => IsNightSky(s.Mean(SkyX, SkyY)), "the chapter's night level");
        }

        using var again = Start();
        again.WaitForLine("Scene 'world_reserve' loaded.");
        again.WaitForShot(s => IsNightSky(s.Mean(SkyX, SkyY)), "the night level after the restart");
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

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
