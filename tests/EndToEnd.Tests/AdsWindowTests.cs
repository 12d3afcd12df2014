using System.Diagnostics;
using System.Globalization;

namespace Nature.EndToEnd.Tests;

/// <summary>The ads demo scene in a real window: the banner, a rewarded advertisement clicked through, and the exit panel.</summary>
[Collection(XServerCollection.Name)]
public sealed class AdsWindowTests(XServer x) : IDisposable
{
    // Where the demo puts things in its 540×960 window (top-left pixel origin).
    private const int RewardedX = 270;
    private const int RewardedY = 320;
    private const int BannerY = 410;
    private const int CloseX = 470;
    private const int CloseY = 60;
    private const double WatchSeconds = 2;
    private const string ShowingLine = "Test ad network: showing rewarded video for 'demo_rewarded'";
    private const string RewardLine = "Ads demo: reward 1";
    private readonly string _dir = Directory.CreateTempSubdirectory("nature-e2e-ads-").FullName;

    private string Shot => Path.Combine(_dir, "shot.png");

    [Fact]
    public void The_banner_shows_a_rewarded_advertisement_covers_the_window_and_rewards_after_its_watch_time_and_Escape_opens_the_exit_panel()
    {
        if (!x.Ready(nameof(The_banner_shows_a_rewarded_advertisement_covers_the_window_and_rewards_after_its_watch_time_and_Escape_opens_the_exit_panel))) return;
        using var app = AppRun.Start(
            ["--scene", "ads-demo", "--frames", "100000", "--screenshot", Shot, "--screenshot-every", "5", "--no-antialiasing",
             "--data-dir", Path.Combine(_dir, "data"), "--ads-load-latency=0.3", "--ads-rewarded-watch=2", "--ads-seed=1"],
            x.Display, x.AlsaConfig);
        app.WaitForLine("LOAD REWARDED DONE: Ready");

        // The banner: a blue strip along the bottom edge once it has loaded.
        Click(RewardedX, BannerY);
        app.WaitForLine("Ads demo: banner on");
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (true)
        {
            app.WaitForLine("Screenshot saved");
            var strip = Screenshot.Load(Shot).Mean(270, 930);
            if (strip.B > 150 && strip.B > strip.R + 60) break;
            Assert.True(DateTime.UtcNow < deadline, $"no banner at the bottom: {strip}");
        }

        Click(RewardedX, RewardedY);
        app.WaitForLine(ShowingLine);
        app.WaitForLine("Screenshot saved");
        app.WaitForLine("Screenshot saved");
        var s = Screenshot.Load(Shot);
        // The test advertisement's frame fills the middle; its backdrop hides the demo's buttons.
        var frame = s.Mean(270, 420);
        Assert.True(frame.R > 200 && frame.G > 150 && frame.B < 100, $"the advertisement's frame is {frame}");
        var backdrop = s.Mean(270, 800);
        Assert.True(backdrop.R < 40 && backdrop.B < 60, $"the backdrop is {backdrop}");

        app.WaitForLine(RewardLine);
        // Timed by the App's own log stamps: when this process reads its output lines depends on the machine's load.
        var watched = (LoggedAt(RewardLine) - LoggedAt(ShowingLine)).TotalSeconds;
        Assert.True(watched >= WatchSeconds, $"the reward came after {watched:0.00} s");
        Click(CloseX, CloseY);
        app.WaitForLine("RWD CLOSE - active=False");

        // Held for a tenth of a second: a press and release between two frames is not seen.
        Xdotool("search", "--sync", "--name", "^Nature$", "windowfocus", "--sync", "%1", "keydown", "Escape", "sleep", "0.1", "keyup", "Escape");
        app.WaitForLine("Ads demo: exit panel open");
        Assert.DoesNotContain("Ads demo: reward -1", app.Output);
    }

    /// <summary>The time stamp of the first line of the App's log file that holds <paramref name="text"/>.</summary>
    private DateTime LoggedAt(string text)
    {
        var path = Path.Combine(_dir, "data", "logs", "nature.log");
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        while (reader.ReadLine() is { } line)
        {
            if (!line.Contains(text, StringComparison.Ordinal)) continue;
            var stamp = line[..line.IndexOf(' ', StringComparison.Ordinal)];
            return DateTime.Parse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        }
        throw new InvalidOperationException($"No line with \"{text}\" in {path}.");
    }

    private void Click(int px, int py) =>
        Xdotool("search", "--sync", "--name", "^Nature$", "mousemove", "--window", "%1", $"{px}", $"{py}", "mousedown", "1", "sleep", "0.05", "mouseup", "1");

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
