namespace Nature.EndToEnd.Tests;

/// <summary>The real App in a real window under Xvfb, checked by what its screenshots show.</summary>
[Collection(XServerCollection.Name)]
public sealed class ShowcaseWindowTests(XServer x) : IDisposable
{
    // Where the showcase puts things in its 540×960 window (top-left pixel origin).
    private const int CubeX = 300;
    private const int CubeY = 540;
    private const int ButtonX = 434;
    private const int ButtonY = 208;
    private readonly string _dir = Directory.CreateTempSubdirectory("nature-e2e-").FullName;

    private string Shot => Path.Combine(_dir, "shot.png");

    private string DataDir => Path.Combine(_dir, "data");

    [Fact]
    public void The_showcase_draws_its_clear_colour_a_lit_cube_and_text()
    {
        if (!x.Ready(nameof(The_showcase_draws_its_clear_colour_a_lit_cube_and_text))) return;
        using var app = AppRun.Start(["--scene", "showcase", "--frames", "20", "--screenshot", Shot, "--data-dir", DataDir], x.Display, x.AlsaConfig);
        Assert.True(app.WaitForExit() == 0, app.Output);

        var s = Screenshot.Load(Shot);
        Assert.Equal((540, 960), (s.Width, s.Height));
        // Above the horizon, where nothing is drawn: the camera's background #1E2A38.
        var (r, g, b) = s.Mean(480, 340);
        Assert.True(Near(r, 0x1E) && Near(g, 0x2A) && Near(b, 0x38), $"background is ({r}, {g}, {b})");
        var ground = s.Mean(270, 850);
        Assert.True(ground.G > ground.R && ground.G > ground.B, $"the ground is {ground}");

        // The cube is red, and its two visible sides are lit differently.
        var left = s.Mean(215, CubeY);
        var right = s.Mean(CubeX + 40, CubeY);
        foreach (var (fr, fg, fb) in new[] { left, right })
            Assert.True(fr > 80 && fr > 2 * fg && fr > 2 * fb, $"a cube face is ({fr}, {fg}, {fb})");
        Assert.True(Math.Abs(left.R - right.R) > 20, $"faces {left} and {right} should differ in light");

        // The title's box holds text: many shades, not a flat panel.
        Assert.True(s.DistinctColours(32, 24, 200, 50) > 20, "no text in the title box");

        var log = File.ReadAllText(Path.Combine(DataDir, "logs", "nature.log"));
        Assert.Contains("Scene 'showcase' loaded.", log);
    }

    [Fact]
    public void Without_a_sound_device_the_console_has_one_line_about_it()
    {
        if (!x.Ready(nameof(Without_a_sound_device_the_console_has_one_line_about_it))) return;
        // An ALSA configuration without devices: the library would print its probing errors.
        var noDevices = Path.Combine(_dir, "no-devices.conf");
        File.WriteAllText(noDevices, "");
        using var app = AppRun.Start(["--scene", "showcase", "--frames", "3", "--no-antialiasing", "--data-dir", DataDir], x.Display, noDevices);
        Assert.True(app.WaitForExit() == 0, app.Output);

        Assert.Single(app.Output.Split('\n'), l => l == "No sound device: audio is silent.");
        Assert.DoesNotContain("ALSA lib", app.Output);
        Assert.DoesNotContain("AUDIO:", app.Output);
    }

    [Fact]
    public void The_UI_canvas_draws_its_panel_texts_leaf_and_button_and_the_button_beeps()
    {
        if (!x.Ready(nameof(The_UI_canvas_draws_its_panel_texts_leaf_and_button_and_the_button_beeps))) return;
        using var app = AppRun.Start(
            ["--scene", "showcase", "--frames", "100000", "--screenshot", Shot, "--screenshot-every", "5", "--data-dir", DataDir], x.Display, x.AlsaConfig);
        var s = app.NextShot();

        // The button's green fill beside its label, and the label's white letters inside it.
        var fill = s.Mean(ButtonX - 75, ButtonY, half: 3);
        Assert.True(fill.G > 130 && fill.G > 2 * fill.R && fill.G > 2 * fill.B, $"the button is {fill}");
        Assert.True(s.DistinctColours(ButtonX - 50, ButtonY - 12, 100, 24) > 10, "no label on the button");
        // The panel darkens the background behind it; the subtitle's lines are text.
        var panel = s.Mean(300, 30, half: 2);
        Assert.True(panel.R < 0x1E && panel.B < 0x38, $"the panel is {panel}");
        Assert.True(s.DistinctColours(32, 90, 300, 60) > 20, "no subtitle");
        // The leaf in its white frame.
        var frame = s.Mean(388, 34, half: 1);
        Assert.True(frame.R > 230 && frame.G > 230 && frame.B > 230, $"the frame is {frame}");
        var leaf = s.Mean(446, 91, half: 3);
        Assert.True(leaf.G > leaf.R + 40 && leaf.G > leaf.B + 40, $"the leaf is {leaf}");

        app.Retry(() => x.Click(ButtonX, ButtonY), "Showcase: beep (1)");
    }

    [Fact]
    public void Clicking_the_cube_turns_it_blue()
    {
        if (!x.Ready(nameof(Clicking_the_cube_turns_it_blue))) return;
        using var app = AppRun.Start(
            ["--scene", "showcase", "--frames", "100000", "--screenshot", Shot, "--screenshot-every", "5", "--data-dir", DataDir], x.Display, x.AlsaConfig);
        var before = app.NextShot().Mean(CubeX, CubeY);
        Assert.True(before.R > 2 * before.B, $"cube before the click is {before}");

        app.Retry(() => x.Click(CubeX, CubeY), "Showcase: Cube clicked (1)");
        app.WaitForShot(s => s.Mean(CubeX, CubeY) is var after && after.B > 2 * after.R, "the blue cube");
    }

    [Fact]
    public void Escape_does_not_close_the_window_and_a_resize_reaches_the_drawing()
    {
        if (!x.Ready(nameof(Escape_does_not_close_the_window_and_a_resize_reaches_the_drawing))) return;
        using var app = AppRun.Start(
            ["--scene", "showcase", "--frames", "100000", "--screenshot", Shot, "--screenshot-every", "5", "--data-dir", DataDir], x.Display, x.AlsaConfig);
        app.NextShot();
        x.Xdotool("search", "--sync", "--name", "^Nature$", "windowfocus", "--sync", "%1", "key", "Escape", "windowsize", "%1", "600", "700");
        // Frames keep coming after Escape, and soon at the new size.
        app.WaitForShot(s => (s.Width, s.Height) == (600, 700), "the drawing at 600x700");
    }

    private static bool Near(float value, int expected) => Math.Abs(value - expected) <= 4;

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
