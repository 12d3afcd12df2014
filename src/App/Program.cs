using Nature.Engine;
using Nature.Engine.Raylib;
using Nature.Kits.Notifications;
using Nature.Sdks.Attribution;
using Nature.Sdks.Settings;

namespace Nature.App;

/// <summary>The game's executable: parses the command line, opens the window (or not) and runs frames until closed.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Mark("main");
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
        // Before anything opens: a second start with a link only hands it over.
        if (options.DeepLink is { } link && HandOver(DataPath(options), link) is { } handedOver) return handedOver;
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
        Log.ConsoleShowsEverything = options.Verbose;
        var dataPath = DataPath(options);
        Directory.CreateDirectory(dataPath);
        var profile = StartupProfile.ForRuntime(dataPath, options.Scene);
        // Everything up to the first scene's objects runs on other cores while raylib opens the window,
        // which needs none of it; one task starts the rest, so the main thread goes straight to the
        // window. First the runtime starts compiling what the last recorded start needed (much of the
        // time to the first frame is compiling methods), then the type and asset-loader indexes, the
        // host (scene list, log file) and then the first scene is read. The main thread leaves the
        // host alone until that is done.
        var building = Task.Run(() =>
        {
            profile.Begin();
            var indexes = Task.Run(() => StartupTimeline.Time("content indexes", EngineHost.PrepareContentIndexes));
            var host = StartupTimeline.Time("host build", () => new EngineHost(new EngineOptions
            {
                DataPath = dataPath,
                ContentRoot = DataFolders.DefaultContent(),
                ExtraContentRoots = DemoContentFor(options),
                Headless = options.Headless,
                ScreenWidth = options.Width,
                ScreenHeight = options.Height,
                LogFile = Path.Combine(dataPath, "logs", "nature.log"),
            }));
            return (host, indexes);
        });
        var reading = Task.Run(async () =>
        {
            var (host, indexes) = await building;
            await indexes;
            if (options.Fps is { } fps) Time.TargetFrameRate = fps;
            if (options.MaxFrameTime is { } step) Time.MaximumDeltaTime = step;
            SdkSettings.Configure(options.ServiceSettings);
            var start = StartScene(host, options);
            var then = SceneAfter(host, options, start);
            StartupTimeline.Time("scene read", () => host.PrepareScenes(then is null ? [start] : [start, then], firstShownAtOnce: true));
            return (start, then);
        });
        // A later start with a link hands it over here, and the attribution SDK passes it on; the
        // socket opens off the main thread with the rest.
        var listening = Task.Run(async () =>
        {
            var built = (await building).host;
            return DeepLinkChannel.Listen(dataPath, received => built.Post(() => AttributionSdk.OpenUrl(received)));
        });
        var window = WindowOptions(options);
        if (!options.Headless) StartupTimeline.Time("window open", () => RaylibBackend.OpenWindow(window));
        var host = building.GetAwaiter().GetResult().host;
        RaylibBackend? backend = null;
        if (options.DeepLink is { } opened) host.Post(() => AttributionSdk.OpenUrl(opened));
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            host.RequestQuit();
        };
        try
        {
            var (start, then) = reading.GetAwaiter().GetResult();
            if (!options.Headless)
            {
                backend = RaylibBackend.Open(host, window);
                StartupTimeline.Mark("backend ready");
                backend.Renderer.ScreenshotSaved += path => Log.Info($"Screenshot saved: {path}");
                backend.Renderer.Shadows = !options.NoShadows;
            }
            // Notifications that fell due while the game was closed are delivered at start.
            _ = LocalNotifications.Current;
            if (StartupTimeline.Time("scene load", () => SceneManager.LoadScene(start)) is null)
            {
                Console.Error.WriteLine($"The scene '{start}' could not be loaded (see the log).");
                return 1;
            }
            Log.Milestone($"Nature {host.Version} started in scene '{start}' ({(options.Headless ? "headless" : $"{host.ScreenWidth}x{host.ScreenHeight}")}).");
            RunFrames(host, backend, options, profile, then);
            return 0;
        }
        catch (Exception ex)
        {
            // Reported here, while the log file is still open; the host shuts down after.
            return Fatal(ex);
        }
        finally
        {
            // The kept profile is replaced by a rename; let one under way finish.
            if (!profile.WaitKept(TimeSpan.FromSeconds(2))) Log.Warning("The startup profile was still being kept at exit.");
            if (Task.WaitAny([listening], TimeSpan.FromSeconds(2)) == 0 && listening.IsCompletedSuccessfully) listening.Result?.Dispose();
            host.Shutdown();
            backend?.Dispose();
        }
    }

    private static string DataPath(AppOptions options) => Path.GetFullPath(options.DataDir ?? DataFolders.Default());

    /// <summary>
    /// A second start with a link: the game running on the same data folder takes it, and this start
    /// ends at once (0 when taken). Null when no game runs there: this start becomes the game.
    /// </summary>
    private static int? HandOver(string dataPath, string link)
    {
        if (!DeepLink.TryParse(link, out _, out var reason))
        {
            Console.Error.WriteLine($"Deep link refused: {reason}.");
            return DeepLinkChannel.IsListening(dataPath) ? 2 : null;
        }
        switch (DeepLinkChannel.Send(dataPath, link))
        {
            case DeepLinkChannel.SendResult.Delivered:
                Console.WriteLine("Deep link handed to the running game.");
                return 0;
            case DeepLinkChannel.SendResult.Refused:
                Console.Error.WriteLine("The running game refused the deep link (see its log).");
                return 2;
            case DeepLinkChannel.SendResult.Unanswered:
                Console.Error.WriteLine("A game runs on this data folder but did not take the deep link in time.");
                return 1;
            default:
                return null;
        }
    }

    private static RaylibWindowOptions WindowOptions(AppOptions options) => new()
    {
        Width = options.Width,
        Height = options.Height,
        FullScreen = options.FullScreen,
        Antialiasing = !options.NoAntialiasing,
    };

    /// <summary>
    /// The demonstration and test content (a folder of its own beside the game's), mounted only when
    /// --scene or --level asks for something the game's content lacks: a normal start reads the game alone.
    /// </summary>
    private static string[] DemoContentFor(AppOptions options)
    {
        var demo = DataFolders.DemoContent();
        if (!Directory.Exists(demo)) return [];
        var game = DataFolders.DefaultContent();
        var asked = options.Scene is { } scene
            ? !File.Exists(Path.Combine(game, SceneList.ScenesFolder, scene + ContentSceneSource.Extension))
            : options.Level is { } level && !File.Exists(Path.Combine(game, "resources", level + ".json"));
        return asked ? [demo] : [];
    }

    /// <summary>--level, else --scene, else the first of the application's scenes; the stress scene, built in code, only when asked for.</summary>
    private static string StartScene(EngineHost host, AppOptions options)
    {
        if (options.Level is { } level && host.SceneSource is { } source)
        {
            if (host.ContentRoots.FindResourceFile(level + ".json") < 0)
                throw new InvalidOperationException($"--level: there is no level template content/resources/{level}.json.");
            host.SceneSource = new DesignerLevelScene(source, level);
            return DesignerLevelScene.BootScene;
        }
        if (options.Scene is { } named)
        {
            if (named == StressSceneSource.SceneName && host.SceneSource is { } content)
                host.SceneSource = new SceneSources(content, new StressSceneSource());
            return named;
        }
        return host.SceneList.Count > 0 ? host.SceneList[0] : throw new InvalidOperationException("content/scenes/scenes.json lists no scene to start in.");
    }

    /// <summary>
    /// The scene a start goes on to by itself, read with the first one: the boot loads the menu once
    /// its services are ready. Null for a start in a named scene or level.
    /// </summary>
    private static string? SceneAfter(EngineHost host, AppOptions options, string start)
    {
        if (options.Scene is not null || options.Level is not null || host.SceneList.Count == 0 || host.SceneList[0] != start) return null;
        return host.SceneList.Contains(MainMenuManager.MENU_SCENE) ? MainMenuManager.MENU_SCENE : null;
    }

    /// <summary>The start's first frames are marked one by one in the startup timeline, up to this many.</summary>
    private const int StartupFrames = 12;

    private static void RunFrames(EngineHost host, RaylibBackend? backend, AppOptions options, StartupProfile profile, string? then)
    {
        var stats = options.Stats ? new FrameStats() : null;
        var levels = options.Stats ? new LevelTaskStats() : null;
        try
        {
            RunFrames(host, backend, options, stats, levels, profile, then);
        }
        finally
        {
            if (stats is not null)
            {
                Console.WriteLine(stats.Summary());
                Console.WriteLine(StartupTimeline.Summary());
            }
            if (levels?.Summary() is { Length: > 0 } loads) Console.WriteLine(loads);
        }
    }

    /// <summary>
    /// Runs frames until closed. The start is over (for the startup profile) after the first frame,
    /// or after the first frame of <paramref name="then"/> when the start goes on to it by itself.
    /// </summary>
    private static void RunFrames(EngineHost host, RaylibBackend? backend, AppOptions options, FrameStats? stats, LevelTaskStats? levels, StartupProfile profile, string? then)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Scene? changed = null;
        SceneManager.ActiveSceneChanged += (_, scene) => changed = scene;
        var started = false;
        for (var frame = 1; !host.QuitRequested; frame++)
        {
            if (backend is not null)
            {
                if (backend.CloseRequested) break;
                var last = frame == options.Frames;
                var periodic = options.ScreenshotEvery is { } every && frame % every == 0;
                if (options.Screenshot is { } shot && (last || periodic)) backend.Renderer.RequestScreenshot(shot);
            }
            var begin = System.Diagnostics.Stopwatch.GetTimestamp();
            stats?.BeginFrame();
            host.Frame();
            stats?.EndFrame();
            if (levels is not null && host.FindSystem<LevelTaskClock>() is { } level)
                levels.Frame(begin, System.Diagnostics.Stopwatch.GetTimestamp(), level.Round, level.LevelId, level.StartedAt, level.LoadAskedAt, level.PlayableAt);
            if (frame == 1) StartupTimeline.Mark("first frame drawn");
            else if (!started && stats is not null && frame <= StartupFrames) StartupTimeline.Mark($"frame {frame} drawn");
            // The first frame of each scene that becomes active (its load is part of that frame).
            var shown = changed?.Name;
            changed = null;
            if (shown is not null && stats is not null) StartupTimeline.Mark($"scene '{shown}' first frame");
            if (!started && (then is null || shown == then))
            {
                started = true;
                profile.StartDone(StartupProfile.CurrentBuild);
            }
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
