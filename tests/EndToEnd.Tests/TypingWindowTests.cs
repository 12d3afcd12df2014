namespace Nature.EndToEnd.Tests;

/// <summary>Keys typed faster than the frames come, in a real window at the chapters' 30 frames a second.</summary>
[Collection(XServerCollection.Name)]
public sealed class TypingWindowTests(XServer x) : IDisposable
{
    // The menu's play button, the chapter scene's start and the name's entry box (top-left pixel origin).
    private const int PlayY = 560;
    private const int StartY = 700;
    private const int EntryX = 50;
    private const int EntryY = 385;
    private const int EntryWidth = 440;
    private const int EntryHeight = 70;

    private readonly string _dir = Directory.CreateTempSubdirectory("nature-e2e-typing-").FullName;

    private string Shot => Path.Combine(_dir, "shot.png");

    [Fact]
    public void Twelve_letters_typed_60_ms_apart_at_30_fps_all_reach_the_name()
    {
        if (!x.Ready(nameof(Twelve_letters_typed_60_ms_apart_at_30_fps_all_reach_the_name))) return;
        // The chapters run at 30 frames a second: the naming of chapter 0, reached from the menu.
        using var app = AppRun.Start(["--frames", "100000", "--screenshot", Shot, "--screenshot-every", "3", "--no-antialiasing",
            "--data-dir", Path.Combine(_dir, "data")], x.Display, x.AlsaConfig);
        app.WaitForLine("Scene 'menu' loaded.");
        app.WaitForShot(s => IsRed(s.Mean(145, PlayY)) && s.Mean(40, 40).B > 230, "the menu");
        app.Retry(() => x.Click(270, PlayY), "Scene 'chapters' loaded.");
        app.WaitForShot(s => IsRed(s.Mean(145, StartY)), "the start button");
        app.Retry(() => x.Click(270, StartY), "Scene 'naming' loaded.");

        // Once a first letter shows, the scene takes keys; it goes again before the quick ones.
        var before = app.WaitForStill(EntryX, EntryY, EntryWidth, EntryHeight, "the naming scene");
        app.Retry(() => x.Key("q"), s => !s.SameAs(before, EntryX, EntryY, EntryWidth, EntryHeight), "the first letter in the entry");
        x.Key("BackSpace");
        app.WaitForShot(s => s.SameAs(before, EntryX, EntryY, EntryWidth, EntryHeight), "the empty entry");

        x.Xdotool("search", "--sync", "--name", "^Nature$", "windowfocus", "--sync", "%1", "type", "--delay", "60", new string('w', 12));
        x.Key("Return");

        app.WaitForLine("Naming: 'anna' is named WWWWWWWWWWWW.");
    }

    private static bool IsRed((float R, float G, float B) c) => c.R > 200 && c.G < 110 && c.B < 130;

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
