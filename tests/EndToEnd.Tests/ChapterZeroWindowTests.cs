namespace Nature.EndToEnd.Tests;

/// <summary>
/// The start of chapter 0 in a real window, clicked as a person would: from the menu through the
/// chapter picture and the naming, the tap level (the dog and its filling bar), the chat, and the
/// choices level (its picture answers, the right one marked) to the next level.
/// </summary>
[Collection(XServerCollection.Name)]
public sealed class ChapterZeroWindowTests(XServer x) : IDisposable
{
    // Where chapter 0 puts things in its 540×960 window (top-left pixel origin).
    private const int PlayY = 560;
    private const int StartY = 700;
    private const int DogX = 270;
    private const int DogY = 450;
    private const int BarLeftX = 110;
    private const int BarY = 820;
    private const int ReplyX = 350;
    private const int ReplyY = 840;
    private const int AnswerY = 735;
    private static readonly int[] AnswerX = { 100, 270, 440 };
    private static readonly (int X, int Y)[] Keys = { (120, 666), (445, 540), (145, 540) };
    private const int DoneY = 806;
    // The name's entry box on the naming scene.
    private const int EntryX = 50;
    private const int EntryY = 385;
    private const int EntryWidth = 440;
    private const int EntryHeight = 70;

    private readonly string _dir = Directory.CreateTempSubdirectory("nature-e2e-ch0-").FullName;

    private string Shot => Path.Combine(_dir, "shot.png");

    private string DataDir => Path.Combine(_dir, "data");

    [Fact]
    public void A_player_clicks_through_the_first_two_levels_of_chapter_0()
    {
        if (!x.Ready(nameof(A_player_clicks_through_the_first_two_levels_of_chapter_0))) return;
        using var app = AppRun.Start(["--frames", "100000", "--screenshot", Shot, "--screenshot-every", "3", "--no-antialiasing",
            "--data-dir", DataDir, "--ads-load-latency=0.05"], x.Display, x.AlsaConfig);
        app.WaitForLine("Scene 'menu' loaded.");
        app.WaitForShot(s => IsRed(s.Mean(145, PlayY)) && s.Mean(40, 40).B > 230, "the menu");
        app.Retry(() => x.Click(270, PlayY), "Scene 'chapters' loaded.");

        app.WaitForShot(s => IsRed(s.Mean(145, StartY)), "the start button");
        app.Retry(() => x.Click(270, StartY), "Scene 'naming' loaded.");

        app.WaitForShot(s => IsKey(s.Mean(Keys[0].X, Keys[0].Y - 12, half: 2)), "the keyboard");
        // Each key tried until the entry shows its letter: a click while the scene still blocks input is lost.
        foreach (var (kx, ky) in Keys)
        {
            var before = app.WaitForStill(EntryX, EntryY, EntryWidth, EntryHeight, "the naming scene");
            app.Retry(() => x.Click(kx, ky), s => !s.SameAs(before, EntryX, EntryY, EntryWidth, EntryHeight), $"the letter of the key at ({kx}, {ky})");
        }
        app.WaitForShot(s => IsRed(s.Mean(200, DoneY, half: 3)), "the done button");
        app.Retry(() => x.Click(270, DoneY), "Scene 'world_reserve' loaded.");

        // The tap level: the sleeping dog in front of the camera, an empty bar, a readable instruction.
        var level = app.WaitForShot(s => IsDog(s.Mean(DogX, DogY)), "the dog");
        Assert.False(IsOrange(level.Mean(BarLeftX, BarY, half: 2)), "the bar is not empty at the start");
        Assert.True(level.DistinctColours(60, 110, 420, 50) > 8, "no instruction text");
        // Taps until the bar fills, then on until the chat of HQ between the levels.
        app.Retry(() => x.Click(270, 560), s => IsOrange(s.Mean(BarLeftX, BarY, half: 2)), "the bar filling");
        app.Retry(() => x.Click(270, 560), s => IsChatHeader(s.Mean(100, 77)), "the chat");

        // The chat: a picture reply, then a tap to go on.
        app.WaitForShot(s => s.DistinctColours(ReplyX - 40, ReplyY - 40, 80, 80) > 4, "the replies");
        app.WaitForShot(s => IsPaw(s.Mean(ReplyX, ReplyY + 10, half: 2)), "the picture reply");
        app.Retry(() => x.Click(ReplyX, ReplyY), s => !IsPaw(s.Mean(ReplyX, ReplyY + 10, half: 2)), "the reply sent");
        app.WaitForShot(Hint, "the tap-to-continue hint");
        app.Retry(() => x.Click(270, 500), "Scene 'level' loaded.");

        // The choices level: three picture answers; the right one is marked green, then the next question.
        var choices = app.WaitForShot(s => AnswerX.All(ax => IsCream(s.Mean(ax, AnswerY - 60, half: 2))), "the answer buttons");
        Assert.True(choices.DistinctColours(AnswerX[0] - 40, AnswerY - 40, 80, 80) > 3, "the first answer has no picture");
        app.Retry(() => x.Click(AnswerX[0], AnswerY), s => IsGreen(s.Mean(AnswerX[0] - 78, AnswerY, half: 1)), "the right answer marked");
        app.WaitForShot(s => !IsGreen(s.Mean(AnswerX[0] - 78, AnswerY, half: 1)) && AnswerX.All(ax => IsCream(s.Mean(ax, AnswerY - 60, half: 2))), "the second question");
        app.Retry(() => x.Click(AnswerX[1], AnswerY), s => IsGreen(s.Mean(AnswerX[1] - 78, AnswerY, half: 1)), "the second right answer marked");

        app.WaitForLine("Scene 'level' loaded.");
        app.WaitForLine("Scene 'world_reserve' loaded.");
        app.WaitForShot(s => IsWhite(s.Mean(200, 580 - 72, half: 1)), "the search circle of the next level");
    }

    private static bool Hint(Screenshot s) => s.DistinctColours(150, 865, 240, 28) > 10;

    private static bool IsRed((float R, float G, float B) c) => c.R > 200 && c.G < 110 && c.B < 130;

    private static bool IsPaw((float R, float G, float B) c) => c.R > 150 && c.G > 90 && c.G < 150 && c.B < 90;

    private static bool IsKey((float R, float G, float B) c) => c.G > 120 && c.R < 60 && c.B < 120;

    private static bool IsDog((float R, float G, float B) c) => c.R > 180 && c.G > 90 && c.G < 190 && c.B < 120;

    private static bool IsOrange((float R, float G, float B) c) => c.R > 200 && c.G > 110 && c.G < 170 && c.B < 80;

    private static bool IsChatHeader((float R, float G, float B) c) => c.G > 120 && c.R < 60 && c.B < 120;

    private static bool IsCream((float R, float G, float B) c) => c.R > 240 && c.G > 240 && c.B > 225;

    private static bool IsGreen((float R, float G, float B) c) => c.G > 140 && c.R < 130 && c.B < 100;

    private static bool IsWhite((float R, float G, float B) c) => c.R > 235 && c.G > 235 && c.B > 235;

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
