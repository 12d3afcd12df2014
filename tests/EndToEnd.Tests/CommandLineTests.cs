/*
 * Runs the App as a separate process through AppRun with no display, then judges it by its exit
 * code, its printed output and the files it leaves behind. Every run gets a data folder under the
 * temporary folder of the test instance, so logs and startup profiles can be checked by exact
 * name. The tests wait for the process to exit before they read its output or files, because both
 * are complete only then. Where one test starts the App more than once, the runs follow one
 * another and share a data folder only when the files kept between starts are the subject.
 */
namespace Nature.EndToEnd.Tests;

/// <summary>The App's command line, without a window.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases see the same folder; Dispose
    /// removes it with all the App wrote.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("nature-cli-").FullName;

    /// <summary>
    /// Arguments, expected exit code, and a piece of the expected message. Code 2 goes with
    /// arguments that are rejected as such, code 1 with well-formed ones whose start then fails, as
    /// with "--frames 3" and no display.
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
        // Only a rejected command line must also print the usage.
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
    public void The_console_shows_the_milestones_warnings_and_errors_and_with_verbose_every_line_while_the_log_file_keeps_every_line()
    {
        var quiet = Path.Combine(_dir, "quiet");
        using (var app = AppRun.Start(["--headless", "--frames", "120", "--data-dir", quiet, "--ads-load-latency=0.1"], display: null, verbose: false))
        {
            Assert.True(app.WaitForExit() == 0, app.Output);
            var printed = app.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The first three lines are compared exactly and in order; later ones need only one of
            // the prefixes below.
            Assert.Equal(new[] { "Scene 'boot' loaded.", "Nature 0.1.0 started in scene 'boot' (headless).", "Scene 'menu' loaded." }, printed.Take(3));
            Assert.All(printed, l => Assert.True(l.StartsWith("Scene '", StringComparison.Ordinal) || l.StartsWith("Nature ", StringComparison.Ordinal)
                || l.StartsWith("warning: ", StringComparison.Ordinal) || l.StartsWith("error: ", StringComparison.Ordinal), l));
            var log = File.ReadAllText(Path.Combine(quiet, "logs", "nature.log"));
            Assert.Contains("Test ad network started (no app key).", log);
            Assert.Contains("LOAD REWARDED", log);
        }

        var verbose = Path.Combine(_dir, "verbose");
        using (var app = AppRun.Start(["--headless", "--frames", "120", "--data-dir", verbose, "--ads-load-latency=0.1"], display: null))
        {
            Assert.True(app.WaitForExit() == 0, app.Output);
            Assert.Contains("Test ad network started (no app key).", app.Output);
            Assert.Contains("LOAD REWARDED", app.Output);
        }
    }

    [Fact]
    public void Each_start_scene_keeps_its_own_startup_profile_and_odd_scene_names_share_the_default()
    {
        var data = Path.Combine(_dir, "data");
        foreach (var scene in new[] { "menu", "ui-gallery", "../menu" })
        {
            using var app = AppRun.Start(["--headless", "--frames", "5", "--scene", scene, "--data-dir", data], display: null);
            // The exit code is left unchecked, since "../menu" cannot load.
            app.WaitForExit();
        }

        // "../menu" is no scene: its start records into the default's working copy and keeps nothing.
        Assert.Equal(
            new[] { "startup.jitprofile.run", "startup.menu.jitprofile", "startup.ui-gallery.jitprofile" },
            Directory.GetFiles(data, "*.jitprofile*").Where(f => !f.EndsWith(".build", StringComparison.Ordinal)).Select(Path.GetFileName).Order());
        // GetFiles does not descend into subfolders, so this looks only beside the data folder,
        // where a name holding "../" could have put a profile.
        Assert.Empty(Directory.GetFiles(_dir, "*.jitprofile*"));
    }

    [Fact]
    public void A_second_start_of_the_same_build_replays_the_startup_profile_without_rewriting_it()
    {
        var data = Path.Combine(_dir, "data");
        var kept = Path.Combine(data, "startup.menu.jitprofile");
        Start();
        var bytes = File.ReadAllBytes(kept);
        // The time is compared as well as the bytes, because rewriting identical content would
        // change only the time.
        var written = File.GetLastWriteTimeUtc(kept);

        Start();

        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.Equal(written, File.GetLastWriteTimeUtc(kept));
        Assert.True(File.Exists(kept + ".run"), "the runtime records into the working copy");

        void Start()
        {
            using var app = AppRun.Start(["--headless", "--frames", "5", "--scene", "menu", "--data-dir", data], display: null);
            Assert.True(app.WaitForExit() == 0, app.Output);
        }
    }

    [Fact]
    public void Stats_show_the_start_work_off_the_main_thread_and_finished_before_the_scene_wakes()
    {
        using var app = AppRun.Start(["--headless", "--frames", "3", "--stats", "--scene", "menu", "--data-dir", Path.Combine(_dir, "data")], display: null);
        Assert.True(app.WaitForExit() == 0, app.Output);

        // Single also fails the test when the line is missing or printed twice.
        var line = app.Output.Split('\n').Single(l => l.StartsWith("Startup: ", StringComparison.Ordinal));
        var order = line["Startup: ".Length..].Split("; ").Select(Mark).ToList();
        // Gives -1 for a missing mark, which fails the checks below: as an index it throws, and as
        // the later side of a comparison it is too small.
        int At(string what) => order.FindIndex(m => m.What == what);

        Assert.Equal(("main", "main"), (order[0].What, order[0].Thread));
        foreach (var work in new[] { "host build done", "content indexes done", "scene read done" })
        {
            Assert.NotEqual("main", order[At(work)].Thread);
            Assert.True(At(work) < At("scene load started"), $"{work} comes before the scene wakes: {line}");
        }
        Assert.True(At("scene read started") > At("host build done"), line);
        Assert.Equal("main", order[At("scene load done")].Thread);
        Assert.Equal(("first frame drawn", "main"), (order[^1].What, order[^1].Thread));
    }

    /// <summary>"NAME 12.3 ms (THREAD)" into its name and thread.</summary>
    private static (string What, string Thread) Mark(string mark)
    {
        var open = mark.LastIndexOf(" (", StringComparison.Ordinal);
        var timed = mark[..open];
        // The search for the space runs backwards from the last digit, passing over the one before
        // "ms": in "NAME 12.3 ms" (length 12) it starts at index 8 and finds index 4, leaving
        // "NAME". Names may therefore contain spaces.
        return (timed[..timed.LastIndexOf(' ', timed.Length - 4)], mark[(open + 2)..^1]);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
