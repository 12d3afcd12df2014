namespace Nature.EndToEnd.Tests;

/// <summary>The UI gallery in a real window: panels shown by clicks, a view closed by Escape.</summary>
[Collection(XServerCollection.Name)]
public sealed class UiGalleryWindowTests(XServer x) : IDisposable
{
    // Where the gallery puts things in its 540×960 window (top-left pixel origin).
    private const int PopRowY = 176 + 5 * 62 + 25;
    private const int PopPanelX = 60;
    private const int PopPanelMiddleX = 130;
    private const int PopShowX = 296;
    private const int OpenViewX = 100;
    private const int OpenViewY = 83;
    private const int ViewX = 270;
    private const int ViewY = 450;

    private static readonly (int R, int G, int B) Slot = (0x2C, 0x3B, 0x4A);
    private static readonly (int R, int G, int B) Red1 = (248, 72, 92);
    private static readonly (int R, int G, int B) Green0 = (209, 249, 222);

    private readonly string _dir = Directory.CreateTempSubdirectory("nature-e2e-").FullName;

    private string Shot => Path.Combine(_dir, "shot.png");

    [Fact]
    public void A_show_button_brings_its_panel_in_and_Escape_closes_the_open_view()
    {
        if (!x.Ready(nameof(A_show_button_brings_its_panel_in_and_Escape_closes_the_open_view))) return;
        using var app = AppRun.Start(
            ["--scene", "ui-gallery", "--frames", "100000", "--screenshot", Shot, "--screenshot-every", "5",
             "--data-dir", Path.Combine(_dir, "data")], x.Display, x.AlsaConfig);
        var before = app.NextShot().Mean(PopPanelX, PopRowY);
        Assert.True(Near(before, Slot), $"the hidden panel's slot is {before}");

        app.Retry(() => x.Click(PopShowX, PopRowY), s => Near(s.Mean(PopPanelX, PopRowY), Red1), "the pop panel");
        app.Retry(() => x.Click(OpenViewX, OpenViewY), s => Near(s.Mean(ViewX, ViewY), Green0), "the open view");
        var closed = app.Retry(() => x.Key("Escape"), s => !Near(s.Mean(ViewX, ViewY), Green0), "the view closed");
        // Closing the view left the panel as it was.
        Assert.True(Near(closed.Mean(PopPanelX, PopRowY), Red1));
    }

    [Fact]
    public void A_click_on_a_window_that_covers_the_game_is_not_the_game_s()
    {
        if (!x.Ready(nameof(A_click_on_a_window_that_covers_the_game_is_not_the_game_s))) return;
        using var game = AppRun.Start(
            ["--scene", "ui-gallery", "--frames", "100000", "--screenshot", Shot, "--screenshot-every", "5",
             "--data-dir", Path.Combine(_dir, "data")], x.Display, x.AlsaConfig);
        game.NextShot();
        // Another window over the game's right half, covering the pop panel's Show button but not
        // the Open view button; the game keeps the focus, so it would act on a click it took.
        using var cover = AppRun.Start(
            ["--scene", "ui-gallery", "--frames", "100000", "--data-dir", Path.Combine(_dir, "cover")], x.Display, x.AlsaConfig);
        cover.WaitForLine("Scene 'ui-gallery' loaded.");
        x.Xdotool("search", "--sync", "--all", "--pid", $"{cover.ProcessId}", "--name", "^Nature$", "windowmove", "--sync", "%1", "640", "160");
        x.Xdotool("search", "--sync", "--all", "--pid", $"{game.ProcessId}", "--name", "^Nature$", "windowfocus", "--sync", "%1");

        ClickIn(game, PopShowX, PopRowY);
        // A second of frames: the pop panel grows from its middle (above its label), where it would show first.
        for (var i = 0; i < 12; i++)
        {
            var slot = game.NextShot().Mean(PopPanelMiddleX, PopRowY - 19);
            Assert.True(Near(slot, Slot), $"the game took a click on the window over it: the pop panel's slot is {slot}");
        }
        // Where nothing covers it, the game takes clicks.
        game.Retry(() => ClickIn(game, OpenViewX, OpenViewY), s => Near(s.Mean(ViewX, ViewY), Green0), "the open view");
    }

    // Clicks at a pixel of that App's window (the fixture's Click takes the first window named Nature).
    private void ClickIn(AppRun app, int px, int py) =>
        x.Xdotool("search", "--sync", "--all", "--pid", $"{app.ProcessId}", "--name", "^Nature$", "mousemove", "--window", "%1", $"{px}", $"{py}",
            "sleep", "0.3", "mousedown", "1", "sleep", "0.3", "mouseup", "1");

    private static bool Near((float R, float G, float B) c, (int R, int G, int B) e) =>
        Math.Abs(c.R - e.R) <= 12 && Math.Abs(c.G - e.G) <= 12 && Math.Abs(c.B - e.B) <= 12;

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
