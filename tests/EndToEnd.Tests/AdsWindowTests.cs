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
        app.Retry(() => x.Click(RewardedX, BannerY), "Ads demo: banner on");
        app.WaitForShot(s => s.Mean(270, 930) is var strip && strip.B > 150 && strip.B > strip.R + 60, "the banner at the bottom");

        app.Retry(() => x.Click(RewardedX, RewardedY), ShowingLine);
        // The test advertisement's frame fills the middle; its backdrop hides the demo's buttons.
        var shown = app.WaitForShot(s => s.Mean(270, 420) is var f && f.R > 200 && f.G > 150 && f.B < 100, "the advertisement's frame");
        var backdrop = shown.Mean(270, 800);
        Assert.True(backdrop.R < 40 && backdrop.B < 60, $"the backdrop is {backdrop}");

        app.WaitForPrinted(RewardLine);
        // Timed by the App's own log stamps: when this process reads its output lines depends on the machine's load.
        var watched = (LoggedAt(RewardLine) - LoggedAt(ShowingLine)).TotalSeconds;
        Assert.True(watched >= WatchSeconds, $"the reward came after {watched:0.00} s");
        app.Retry(() => x.Click(CloseX, CloseY), "RWD CLOSE - active=False");
        app.Retry(() => x.Key("Escape"), "Ads demo: exit panel open");
        Assert.DoesNotContain("Ads demo: reward -1", app.Output);
    }

    [Fact]
    public void A_rewarded_advertisement_closed_early_earns_nothing_and_the_status_says_so()
    {
        if (!x.Ready(nameof(A_rewarded_advertisement_closed_early_earns_nothing_and_the_status_says_so))) return;
        using var app = AppRun.Start(
            ["--scene", "ads-demo", "--frames", "100000", "--screenshot", Shot, "--screenshot-every", "5", "--no-antialiasing",
             "--data-dir", Path.Combine(_dir, "data"), "--ads-load-latency=0.3", "--ads-rewarded-watch=60", "--ads-seed=1"],
            x.Display, x.AlsaConfig);
        app.WaitForLine("LOAD REWARDED DONE: Ready");
        app.Retry(() => x.Click(RewardedX, RewardedY), ShowingLine);
        app.WaitForShot(s => s.Mean(270, 420) is var f && f.R > 200 && f.G > 150 && f.B < 100, "the advertisement's frame");

        app.Retry(() => x.Click(CloseX, CloseY), "Ads demo: rewarded closed early: no reward");
        Assert.DoesNotContain("Ads demo: reward 1", app.Output);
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

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
