/*
 * Runs the App through AppRun with no display and checks what a caller without a window can see:
 * the exit code, the printed output and the files left in the data folder. xUnit builds a new
 * instance for each test case, so each one works in its own temporary folder, which Dispose
 * deletes afterwards.
 */
namespace Nature.EndToEnd.Tests;

/// <summary>The App's command line, without a window.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nature-cli-").FullName;

    /// <summary>
    /// Code 2 stands for arguments that are refused, 1 for accepted arguments whose run then fails,
    /// 0 for success. The row "--frames 3" is valid in itself and fails only because the test
    /// passes no display.
    /// </summary>
    public static TheoryData<string[], int, string> Cases => new()
    {
        { ["--help"], 0, "--screenshot PATH" },
        { ["--bogus"], 2, "Unknown option '--bogus'." },
        { ["--frames", "many"], 2, "--frames expects a whole number" },
        { ["--size", "10x10"], 2, "--size expects WIDTHxHEIGHT" },
        { ["--headless", "--screenshot", "a.png"], 2, "--screenshot needs a window" },
        { ["--frames", "3"], 1, "No display" },
        { ["--headless", "--frames", "3", "--scene", "nowhere"], 1, "The scene 'nowhere' could not be loaded" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Options_give_the_documented_exit_code_and_message(string[] args, int exitCode, string message)
    {
        using var app = AppRun.Start([.. args, "--data-dir", Path.Combine(_dir, "data")], display: null);
        Assert.Equal(exitCode, app.WaitForExit());
        Assert.Contains(message, app.Output);
        // Only refused arguments must also bring up the usage text.
        if (exitCode == 2) Assert.Contains("Usage: Nature.App", app.Output);
    }

    [Fact]
    public void Headless_runs_the_frames_and_writes_its_log_in_the_data_folder()
    {
        var data = Path.Combine(_dir, "data");
        using var app = AppRun.Start(["--headless", "--frames", "60", "--data-dir", data], display: null);
        Assert.True(app.WaitForExit() == 0, app.Output);
        var log = File.ReadAllText(Path.Combine(data, "logs", "nature.log"));
        Assert.Contains("started in scene 'boot' (headless)", log);
        Assert.Contains("Scene 'menu' loaded.", log);
        // Run from the test folder, beside assemblies that are not the App's own.
        Assert.DoesNotContain("could not load", app.Output);
    }

    [Fact]
    public void Each_start_scene_keeps_its_own_startup_profile_and_odd_scene_names_share_the_default()
    {
        // The three runs share one data folder, so their profiles gather there and can be compared
        // as a set.
        var data = Path.Combine(_dir, "data");
        foreach (var scene in new[] { "menu", "ui-gallery", "../menu" })
        {
            using var app = AppRun.Start(["--headless", "--frames", "5", "--scene", scene, "--data-dir", data], display: null);
            // The exit code is left unchecked; the wait makes sure the run is over before the
            // files are listed.
            app.WaitForExit();
        }

        // Sorted because GetFiles promises no order. "../menu" accounts for the plain
        // startup.jitprofile.
        Assert.Equal(
            new[] { "startup.jitprofile", "startup.menu.jitprofile", "startup.ui-gallery.jitprofile" },
            Directory.GetFiles(data, "*.jitprofile").Select(Path.GetFileName).Order());
        // The parent folder must stay empty of profiles, which shows that "../" in a scene name
        // did not lead out of the data folder.
        Assert.Empty(Directory.GetFiles(_dir, "*.jitprofile"));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
