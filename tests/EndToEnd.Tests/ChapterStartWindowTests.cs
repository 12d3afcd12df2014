namespace Nature.EndToEnd.Tests;

/// <summary>
/// Chapters 1 to 3 started in a real window from stored progress, clicked as a person would: continue in
/// the menu, start on the chapter card, a tap on the chapter's opening text, then the chapter's first level
/// played to its win (the lasso thrown by taps timed on the timing bar, the storm driven by holding the
/// finger down to the end of the ride, the drones shot by dragging the crosshair onto each); and the
/// lasso given up by its skip control. For the lasso a frame's game step is capped at a twentieth of a
/// second, so a loaded machine slows the game down rather than letting the foal skip past the perfect
/// zone between two frames.
/// </summary>
[Collection(XServerCollection.Name)]
public sealed class ChapterStartWindowTests(XServer x) : IDisposable
{
    // Where the story puts things in its 540×960 window (top-left pixel origin).
    private const int PlayY = 560;
    private const int StartY = 700;
    private const int SkipX = 405;
    private const int SkipY = 222;
    // Where the drones' crosshair starts.
    private const int CrosshairX = 270;
    private const int CrosshairY = 420;

    private readonly string _dir = Directory.CreateTempSubdirectory("nature-e2e-chapters-").FullName;

    private string Shot => Path.Combine(_dir, "shot.png");

    private string DataDir => Path.Combine(_dir, "data");

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_chapter_starts_from_stored_progress_and_its_first_level_is_played_by_clicks(int chapter)
    {
        if (!x.Ready(nameof(A_chapter_starts_from_stored_progress_and_its_first_level_is_played_by_clicks) + " " + chapter)) return;
        using var app = StartFirstLevel(chapter, chapter == 1 ? ["--max-frame-time", "0.05"] : []);

        switch (chapter)
        {
            case 1:
                // The lasso, won: five points from perfect (3) and ok (1) throws; the story goes on to the naming.
                app.WaitForLine("Scene 'world_reserve' loaded.");
                LassoByClicks.Win(app, x);
                app.WaitForPrinted("Scene 'naming' loaded.");
                break;
            case 2:
                // The storm (in a world of its own): the finger held down for the whole ride, sliding a little; the next level follows.
                app.WaitForShot(s => s.DistinctColours(60, 60, 420, 120) > 8, "the instruction");
                // A press that comes while the level still blocks input is not seen: pressed again until the game takes it.
                var ridden = app.PrintedLines("Scene 'level' loaded.").Count;
                try
                {
                    app.Retry(() => x.Xdotool("mouseup", "1", "search", "--sync", "--name", "^Nature$", "mousemove", "--window", "%1", "270", "700",
                        "sleep", "0.3", "mousedown", "1", "sleep", "0.5", "mousemove", "--window", "%1", "290", "700"), "Steering: first touch.");
                    app.WaitForShot(_ => app.PrintedLines("Scene 'level' loaded.").Count > ridden, "the next level");
                }
                finally
                {
                    x.Xdotool("mouseup", "1");
                }
                break;
            default:
                // The drones: each shot down by a drag of the crosshair; the next level follows.
                app.WaitForLine("Scene 'world_reserve' loaded.");
                app.WaitForShot(s => s.DistinctColours(60, 60, 420, 120) > 8, "the instruction");
                var levels = app.PrintedLines("Scene 'level' loaded.").Count;
                DronesByClicks.ShootAll(app, x, 3, (CrosshairX, CrosshairY));
                app.WaitForShot(_ => app.PrintedLines("Scene 'level' loaded.").Count > levels, "the next level");
                break;
        }
    }

    [Fact]
    public void The_lassos_skip_control_gives_the_level_up_and_the_story_goes_on()
    {
        if (!x.Ready(nameof(The_lassos_skip_control_gives_the_level_up_and_the_story_goes_on))) return;
        using var app = StartFirstLevel(1, []);
        app.WaitForLine("Scene 'world_reserve' loaded.");
        app.WaitForShot(s => IsCream(s.Mean(SkipX, SkipY, half: 2)), "the skip control");
        app.Retry(() => x.Click(SkipX, SkipY), "Scene 'naming' loaded.");
        Assert.Empty(app.PrintedLines("Perfect tap: round "));
    }

    /// <summary>The App on a store at the start of <paramref name="chapter"/>, clicked through the menu, the chapter card and its text into the first level.</summary>
    private AppRun StartFirstLevel(int chapter, string[] extra)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "store.json"),
            $"{{ \"format\": \"nature.store\", \"version\": 1, \"entries\": {{ \"nature.flow.c\": {{ \"int\": {chapter} }}, \"nature.flow.a\": {{ \"int\": 0 }}, \"nature.flow.v\": {{ \"int\": 1 }} }} }}");
        var app = AppRun.Start(["--frames", "100000", "--screenshot", Shot, "--screenshot-every", "3", "--no-antialiasing",
            "--data-dir", DataDir, "--ads-load-latency=0.05", "--ads-auto-close=2", .. extra], x.Display, x.AlsaConfig);
        try
        {
            app.WaitForLine("Scene 'menu' loaded.");
            app.WaitForShot(s => IsRed(s.Mean(145, PlayY)), "the continue button");
            app.Retry(() => x.Click(270, PlayY), "Scene 'chapters' loaded.");

            app.WaitForShot(s => IsRed(s.Mean(145, StartY)), "the chapter card's start button");
            app.Retry(() => x.Click(270, StartY), "Scene 'text' loaded.");
            var text = app.NextShot();
            Assert.True(text.DistinctColours(60, 390, 420, 90) > 20, "no chapter text");
            app.Retry(() => x.Click(270, 500), "Scene 'level' loaded.");
            return app;
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    private static bool IsCream((float R, float G, float B) c) => c.R > 235 && c.G > 230 && c.B > 215;

    private static bool IsRed((float R, float G, float B) c) => c.R > 200 && c.G < 110 && c.B < 130;

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
