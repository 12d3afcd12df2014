using System.Diagnostics;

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
        app.WaitForLine("Screenshot saved");
        var before = Screenshot.Load(Shot).Mean(PopPanelX, PopRowY);
        Assert.True(Near(before, Slot), $"the hidden panel's slot is {before}");

        Click(PopShowX, PopRowY);
        WaitForShot(app, s => Near(s.Mean(PopPanelX, PopRowY), Red1), "the pop panel to show");

        Click(OpenViewX, OpenViewY);
        WaitForShot(app, s => Near(s.Mean(ViewX, ViewY), Green0), "the view to open");
        Xdotool("search", "--sync", "--name", "^Nature$", "windowfocus", "--sync", "%1", "keydown", "Escape", "sleep", "0.1", "keyup", "Escape");
        WaitForShot(app, s => !Near(s.Mean(ViewX, ViewY), Green0), "the view to close");
        // Closing the view left the panel as it was.
        Assert.True(Near(Screenshot.Load(Shot).Mean(PopPanelX, PopRowY), Red1));
    }

    private void WaitForShot(AppRun app, Func<Screenshot, bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            app.WaitForLine("Screenshot saved");
            if (condition(Screenshot.Load(Shot))) return;
            Assert.True(DateTime.UtcNow < deadline, $"gave up waiting for {what}");
        }
    }

    private void Click(int px, int py) =>
        Xdotool("search", "--sync", "--name", "^Nature$", "mousemove", "--window", "%1", $"{px}", $"{py}",
            "mousedown", "1", "sleep", "0.05", "mouseup", "1");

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

    private static bool Near((float R, float G, float B) c, (int R, int G, int B) e) =>
        Math.Abs(c.R - e.R) <= 12 && Math.Abs(c.G - e.G) <= 12 && Math.Abs(c.B - e.B) <= 12;

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
