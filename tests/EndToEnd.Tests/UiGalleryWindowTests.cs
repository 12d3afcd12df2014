namespace Nature.EndToEnd.Tests;

/// <summary>The UI gallery in a real window: panels shown by clicks, a view closed by Escape.</summary>
[Collection(XServerCollection.Name)]
public sealed class UiGalleryWindowTests(XServer x) : IDisposable
{
    // Where the gallery puts things in its 540×960 window (top-left pixel origin).
    private const int PopRowY = 176 + 5 * 62 + 25;
    private const int PopPanelX = 60;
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

    private static bool Near((float R, float G, float B) c, (int R, int G, int B) e) =>
        Math.Abs(c.R - e.R) <= 12 && Math.Abs(c.G - e.G) <= 12 && Math.Abs(c.B - e.B) <= 12;

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
