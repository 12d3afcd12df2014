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
    private const int PawX = 350;
    private const int ReplyY = 840;
    private const int StarY = 470;
    private const int FifthStarX = 438;
    private const int RateNowY = 530;
    // The name's entry box on the naming scene.
    private const int EntryX = 50;
    private const int EntryY = 385;
    private const int EntryWidth = 440;
    private const int EntryHeight = 70;

    private readonly string _dir = Directory.CreateTempSubdirectory("nature-e2e-story-").FullName;

    private string Shot => Path.Combine(_dir, "shot.png");

    private string DataDir => Path.Combine(_dir, "data");

    [Fact]
    public void A_player_goes_from_the_menu_through_a_chapter_and_resumes_after_a_restart()
    {
        if (!x.Ready(nameof(A_player_goes_from_the_menu_through_a_chapter_and_resumes_after_a_restart))) return;
        using (var app = Start())
        {
            app.WaitForLine("Scene 'menu' loaded.");
            var menu = app.WaitForShot(MenuShown, "the menu");
            Assert.InRange(LabelWidth(menu, PlayY), 30, 100);
            app.Retry(() => x.Click(270, PlayY), "Scene 'chapters' loaded.");

            var first = app.NextShot();
            Assert.False(IsRed(first.Mean(145, StartY)), "the start button shows before its pause");
            app.WaitForShot(s => IsRed(s.Mean(145, StartY)), "the start button");
            app.Retry(() => x.Click(270, StartY), "Scene 'naming' loaded.");

            // Each letter tried until the entry shows it: a key pressed while the scene still blocks input is lost.
            foreach (var key in new[] { "m", "i", "a" }) TypeUntilShown(app, key);
            app.Retry(() => x.Key("Return"), "Scene 'text' loaded.");
            var text = app.NextShot();
            Assert.True(text.DistinctColours(60, 390, 420, 90) > 20, "no story text");

            app.WaitForShot(s => IsPaw(s.Mean(PawX, ReplyY + 10, half: 2)), "the picture replies");
            app.Retry(() => x.Click(PawX, ReplyY), s => !IsPaw(s.Mean(PawX, ReplyY + 10, half: 2)), "the reply sent");
            app.WaitForShot(Hint, "the tap-to-continue hint");
            app.Retry(() => x.Click(270, 500), "Scene 'map' loaded.");

            var from = Marker(app.WaitForShot(s => Marker(s) is not null, "the map's marker"))!.Value;
            app.WaitForShot(s => Marker(s) is { } at && Distance(from, at) > 20, "the marker's move");

            app.WaitForShot(s => IsStar(s.Mean(FifthStarX, StarY, half: 2)), "the rating view");
            // Five stars: the store's review prompt, our in-window dialog, over the next chapter.
            app.Retry(() => x.Click(FifthStarX, StarY), "Store review: showing the rating dialog.");
            app.WaitForLine("Scene 'chapters' loaded.");
            app.NextShot();
            app.Retry(() => x.Click(270, RateNowY), "Store review: the player chose to rate the game.");
        }

        var store = File.ReadAllText(Path.Combine(DataDir, "store.json"));
        Assert.Contains("MIA", store);
        Assert.Matches("\"rate_c0\"[^,}]*5", store);

        using (var again = Start())
        {
            again.WaitForLine("Scene 'menu' loaded.");
            var menu = again.WaitForShot(MenuShown, "the menu");
            Assert.True(LabelWidth(menu, PlayY) > 110, "the menu does not offer to continue");
            again.Retry(() => x.Click(270, PlayY), "Scene 'chapters' loaded.");
            // The second chapter's picture: a green sky instead of the first chapter's blue.
            var sky = again.WaitForShot(s => IsRed(s.Mean(145, StartY)), "the start button").Mean(40, 40);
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
        var tour = File.ReadAllText(Path.Combine(app, "demo-content", "scenes", "story_tour.scene.json"));
        File.WriteAllText(Path.Combine(scenes, "flow.scene.json"), tour.Replace("\"gameFlowId\": \"story_tour\"", "\"gameFlowId\": \"nature\"", StringComparison.Ordinal));
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>Presses a letter until the name's entry changes: each letter takes the place of a dot.</summary>
    private void TypeUntilShown(AppRun app, string key)
    {
        var before = app.WaitForStill(EntryX, EntryY, EntryWidth, EntryHeight, "the naming scene");
        app.Retry(() => x.Key(key), s => !s.SameAs(before, EntryX, EntryY, EntryWidth, EntryHeight), $"the letter {key} in the entry");
    }

    private static bool Hint(Screenshot s) => s.DistinctColours(150, 865, 240, 28) > 10;

    /// <summary>The play button on the menu's sky, once the menu's cover has faded out.</summary>
    private static bool MenuShown(Screenshot s) => IsRed(s.Mean(145, PlayY)) && s.Mean(40, 40).B > 230;

    private static bool IsRed((float R, float G, float B) c) => c.R > 200 && c.G < 110 && c.B < 130;

    private static bool IsPaw((float R, float G, float B) c) => c.R > 150 && c.G > 90 && c.G < 150 && c.B < 90;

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

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
