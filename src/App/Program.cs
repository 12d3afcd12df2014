using System.Runtime;
using Nature.Demo;
using Nature.Engine;
using Nature.Engine.Raylib;
using Nature.Kits.Notifications;
using Nature.Sdks.Settings;

namespace Nature.App;

/// <summary>The game's executable: parses the command line, opens the window (or not) and runs frames until closed.</summary>
public static class Program
{
    /// <summary>The file in the data folder that lists the methods a start compiles.</summary>
    private const string StartupProfile = "startup.jitprofile";

    public static int Main(string[] args)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (!options.Headless && !RaylibBackend.DisplayAvailable(out var reason))
        {
            Console.Error.WriteLine(reason);
            return 1;
        }
        try
        {
            return Run(options);
        }
        catch (Exception ex)
        {
            // Before the host exists there is no log file: the console is all there is.
            return Fatal(ex);
        }
    }

    private static int Fatal(Exception ex)
    {
        Console.Error.WriteLine($"Fatal error: {ex.Message}");
        Log.Exception(ex, "App");
        return 1;
    }

    private static int Run(AppOptions options)
    {
        var dataPath = Path.GetFullPath(options.DataDir ?? DataFolders.Default());
        Directory.CreateDirectory(dataPath);
        // Most of the time to the first frame is compiling methods. The runtime records which ones a start
        // needs and, on the next start, compiles them on other cores while the window opens.
        ProfileOptimization.SetProfileRoot(dataPath);
        ProfileOptimization.StartProfile(StartupProfileFor(options.Scene));
        // Building the host (reading the scene list, opening the log) and the type and asset-loader
        // indexes the first scene needs run on other cores while raylib opens the window, which
        // needs none of them.
        var indexes = Task.Run(EngineHost.PrepareContentIndexes);
        var building = Task.Run(() => new EngineHost(new EngineOptions
        {
            DataPath = dataPath,
            ContentRoot = DataFolders.DefaultContent(),
            Headless = options.Headless,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            LogFile = Path.Combine(dataPath, "logs", "nature.log"),
        }));
        var window = WindowOptions(options);
        if (!options.Headless) RaylibBackend.OpenWindow(window);
        var host = building.GetAwaiter().GetResult();
        indexes.GetAwaiter().GetResult();
        RaylibBackend? backend = null;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            host.RequestQuit();
        };
        try
        {
            if (!options.Headless)
            {
                backend = RaylibBackend.Open(host, window);
                backend.Renderer.ScreenshotSaved += path => Log.Info($"Screenshot saved: {path}");
            }
            if (options.Fps is { } fps) Time.TargetFrameRate = fps;
            SdkSettings.Configure(options.ServiceSettings);
            // Notifications that fell due while the game was closed are delivered at start.
            _ = LocalNotifications.Current;
            var start = StartScene(host, options);
            if (SceneManager.LoadScene(start) is null)
            {
                Console.Error.WriteLine($"The scene '{start}' could not be loaded (see the log).");
                return 1;
            }
            Log.Info($"Nature {host.Version} started in scene '{start}' ({(options.Headless ? "headless" : $"{host.ScreenWidth}x{host.ScreenHeight}")}).");
            RunFrames(host, backend, options);
            return 0;
        }
        catch (Exception ex)
        {
            // Reported here, while the log file is still open; the host shuts down after.
            return Fatal(ex);
        }
        finally
        {
            host.Shutdown();
            backend?.Dispose();
        }
    }

    /// <summary>
    /// One profile per start scene: the runtime rewrites the profile at every exit with what that run
    /// compiled, so a run of another scene would leave the next start a list of the wrong methods.
    /// A scene name that is not a plain word shares the default profile rather than name a file.
    /// </summary>
    internal static string StartupProfileFor(string? scene)
    {
        if (string.IsNullOrEmpty(scene) || scene.Length > 64 || !scene.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            return StartupProfile;
        return $"startup.{scene}.jitprofile";
    }

    private static RaylibWindowOptions WindowOptions(AppOptions options) => new()
    {
        Width = options.Width,
        Height = options.Height,
        FullScreen = options.FullScreen,
        Antialiasing = !options.NoAntialiasing,
    };

    /// <summary>--scene, else the first of the application's scenes; the stress scene, built in code, only when asked for.</summary>
    private static string StartScene(EngineHost host, AppOptions options)
    {
        if (options.Scene is { } named)
        {
            if (named == StressSceneSource.SceneName && host.SceneSource is { } content)
                host.SceneSource = new SceneSources(content, new StressSceneSource());
            return named;
        }
        return host.SceneList.Count > 0 ? host.SceneList[0] : throw new InvalidOperationException("content/scenes/scenes.json lists no scene to start in.");
    }

    private static void RunFrames(EngineHost host, RaylibBackend? backend, AppOptions options)
    {
        var stats = options.Stats ? new FrameStats() : null;
        try
        {
            RunFrames(host, backend, options, stats);
        }
        finally
        {
            if (stats is not null) Console.WriteLine(stats.Summary());
        }
    }

    private static void RunFrames(EngineHost host, RaylibBackend? backend, AppOptions options, FrameStats? stats)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var frame = 1; !host.QuitRequested; frame++)
        {
            if (backend is not null)
            {
                if (backend.CloseRequested) break;
                var last = frame == options.Frames;
                var periodic = options.ScreenshotEvery is { } every && frame % every == 0;
                if (options.Screenshot is { } shot && (last || periodic)) backend.Renderer.RequestScreenshot(shot);
            }
            stats?.BeginFrame();
            host.Frame();
            stats?.EndFrame();
            if (frame == options.Frames) break;
            if (backend is null) PaceHeadless(clock, frame);
        }
    }

    /// <summary>Headless frames keep the target rate in real time (60 when unset, none for 0) instead of spinning.</summary>
    private static void PaceHeadless(System.Diagnostics.Stopwatch clock, int frame)
    {
        if (Time.TargetFrameRate == 0) return;
        var rate = Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 60;
        var due = TimeSpan.FromSeconds((double)frame / rate);
        var wait = due - clock.Elapsed;
        if (wait > TimeSpan.Zero) Thread.Sleep(wait);
    }
}
