using System.Diagnostics;

namespace Nature.EndToEnd.Tests;

/// <summary>
/// The story tour played in a real window from the menu, with the mouse and the keyboard as a
/// person would, then quit and started again.
/// </summary>
[Collection(XServerCollection.Name)]
public sealed class StoryWindowTests(XServer x) : IDisposable
{
    // Where the story scenes put their controls in the 540×960 window (top-left pixel origin).
    private const int PlayY = 560;
    private const int StartY = 700;
    private const int StarY = 470;
    private const int FifthStarX = 438;
    private const int RateNowY = 530;
    private const int CancelY = 692;
    private const int AdCloseX = 470;
    private const int AdCloseY = 60;

    private readonly string _dir = Directory.CreateTempSubdirectory("nature-e2e-story-").FullName;

    private string Shot => Path.Combine(_dir, "shot.png");

    private string DataDir => Path.Combine(_dir, "data");

    [Fact]
    public void A_player_goes_from_the_menu_through_a_chapter_and_resumes_after_a_restart()
    {
        if (!x.Ready(nameof(A_player_goes_from_the_menu_through_a_chapter_and_resumes_after_a_restart))) return;
        // Chapter 0's levels are played in their own window test; this one picks the chapter up after
        // them, at its story text, with the ranger already named.
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "store.json"), """
            { "format": "nature.store", "version": 1, "entries": {
                "nature.flow.c": { "int": 0 }, "nature.flow.a": { "int": 8 }, "nature.flow.l": { "int": -1 }, "nature.flow.v": { "int": 1 },
                "_named.item.anna": { "string": "MIA" } } }
            """);
        using (var app = Start())
        {
            app.WaitForLine("Scene 'menu' loaded.");
            var menu = WaitFor(app, MenuShown, "the menu");
            Assert.True(LabelWidth(menu, PlayY) > 110, "the menu does not offer to continue");
            Click(270, PlayY);

            app.WaitForLine("Scene 'text' loaded.");
            var text = Next(app);
            Assert.True(text.DistinctColours(60, 390, 420, 90) > 20, "no story text");

            app.WaitForLine("Scene 'map' loaded.");
            var from = Marker(WaitFor(app, s => Marker(s) is not null, "the map's marker"))!.Value;
            WaitFor(app, s => Marker(s) is { } at && Distance(from, at) > 20, "the marker's move", seconds: 10);

            // The flashlight offer, declined once its cancel button shows. Past funnel step 8 a finished
            // task may bring the "level_end" interstitial (once one has loaded): closed as a player would.
            PastAdvertisements(app, s => IsGrey(s.Mean(200, CancelY, half: 2)), "the reward's cancel button");
            Click(270, CancelY);

            PastAdvertisements(app, s => IsStar(s.Mean(FifthStarX, StarY, half: 2)), "the rating view");
            // The view takes clicks once its fade-in is over (about a second of frames).
            for (var i = 0; i < 20; i++) Next(app);
            Click(FifthStarX, StarY);
            // Five stars: the store's review prompt, our in-window dialog, over the next chapter.
            app.WaitForLine("Store review: showing the rating dialog.");
            app.WaitForLine("Scene 'chapters' loaded.");
            Next(app);
            Click(270, RateNowY);
            app.WaitForLine("Store review: the player chose to rate the game.");
        }

        var store = File.ReadAllText(Path.Combine(DataDir, "store.json"));
        Assert.Contains("MIA", store);
        Assert.Matches("\"rate_c0\"[^,}]*5", store);

        using (var again = Start())
        {
            again.WaitForLine("Scene 'menu' loaded.");
            var menu = WaitFor(again, MenuShown, "the menu");
            Assert.True(LabelWidth(menu, PlayY) > 110, "the menu does not offer to continue");
            Click(270, PlayY);
            again.WaitForLine("Scene 'chapters' loaded.");
            // The second chapter's picture: a green sky instead of the first chapter's blue.
            var sky = WaitFor(again, s => IsRed(s.Mean(145, StartY)), "the start button").Mean(40, 40);
            Assert.True(sky.G > sky.B && sky.G > sky.R, $"the sky is {sky}, not the second chapter's");
        }
    }

    private string AppDll => Path.Combine(_dir, "app", "Nature.App.dll");

    private AppRun Start()
    {
        if (!File.Exists(AppDll)) CopyAppWithTourAsFlow();
        return AppRun.Start(["--frames", "100000", "--screenshot", Shot, "--screenshot-every", "3", "--data-dir", DataDir], x.Display, x.AlsaConfig, AppDll);
    }

    /// <summary>
    /// A copy of the built App whose "flow" is the story tour (the story scenes and views without
    /// levels), saving its progress as the game's flow does, so the menu's play and continue lead into it.
    /// </summary>
    private void CopyAppWithTourAsFlow()
    {
        var app = Path.Combine(_dir, "app");
        CopyFolder(AppContext.BaseDirectory, app);
        var scenes = Path.Combine(app, "content", "scenes");
        var tour = File.ReadAllText(Path.Combine(scenes, "story_tour.scene.json"));
        File.WriteAllText(Path.Combine(scenes, "flow.scene.json"), tour.Replace("\"gameFlowId\": \"story_tour\"", "\"gameFlowId\": \"nature\"", StringComparison.Ordinal));
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>The next screenshot written after now.</summary>
    private Screenshot Next(AppRun app)
    {
        app.WaitForLine("Screenshot saved");
        return Screenshot.Load(Shot);
    }

    private Screenshot WaitFor(AppRun app, Func<Screenshot, bool> seen, string what, int seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var s = Next(app);
            if (seen(s)) return s;
            Assert.True(DateTime.UtcNow < deadline, $"{what} did not show within {seconds} s");
        }
    }

    /// <summary>Waits for what <paramref name="seen"/> looks for, closing any interstitial that covers it first.</summary>
    private void PastAdvertisements(AppRun app, Func<Screenshot, bool> seen, string what)
    {
        static bool IsAd(Screenshot s) => IsAdClose(s.Mean(AdCloseX - 44, AdCloseY + 20, half: 2));
        for (var ads = 0; ads < 3; ads++)
        {
            var s = WaitFor(app, s => seen(s) || IsAd(s), what, seconds: 30);
            if (!IsAd(s)) return;
            Click(AdCloseX, AdCloseY);
            WaitFor(app, s => !IsAd(s), "the interstitial closing");
        }
        WaitFor(app, seen, what);
    }

    /// <summary>The play button on the menu's sky, once the menu's cover has faded out.</summary>
    private static bool MenuShown(Screenshot s) => IsRed(s.Mean(145, PlayY)) && s.Mean(40, 40).B > 230;

    private static bool IsRed((float R, float G, float B) c) => c.R > 200 && c.G < 110 && c.B < 130;

    private static bool IsAdClose((float R, float G, float B) c) => c.R > 180 && c.G < 90 && c.B < 90;

    private static bool IsGrey((float R, float G, float B) c) => c.R is > 120 and < 150 && c.G is > 120 and < 150 && c.B is > 120 and < 150;

    private static bool IsStar((float R, float G, float B) c) => c.R > 200 && c.G > 195 && c.B > 180 && c.B < 205;

    /// <summary>How many pixel columns of a button's row hold its white label.</summary>
    private static int LabelWidth(Screenshot s, int y)
    {
        var columns = 0;
        for (var i = 125; i < 415; i++)
        {
            for (var j = y - 14; j <= y + 14; j++)
            {
                var c = s[i, j];
                if (c.R > 230 && c.G > 230 && c.B > 230)
                {
                    columns++;
                    break;
                }
            }
        }
        return columns;
    }

    /// <summary>The centre of the map marker's red disc, or null while none shows.</summary>
    private static (float X, float Y)? Marker(Screenshot s)
    {
        float sx = 0, sy = 0;
        var n = 0;
        for (var j = 180; j < 820; j++)
            for (var i = 20; i < 520; i++)
            {
                var c = s[i, j];
                if (c.R > 220 && c.G < 100 && c.B < 120)
                {
                    sx += i;
                    sy += j;
                    n++;
                }
            }
        return n > 50 ? (sx / n, sy / n) : null;
    }

    private static float Distance((float X, float Y) a, (float X, float Y) b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));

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
