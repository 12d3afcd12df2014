using System.Diagnostics;
using Nature.Engine;
using Nature.Sdks.Ads;
using Nature.Sdks.RemoteConfig;
using Nature.Testing;
using Qel.Core;

namespace Nature.ChapterPlayer;

/// <summary>
/// The whole story played headless as a player would: the real boot scene (its services write the
/// analytics event logs into the data folder), the menu's play button (continue, when the folder holds
/// progress), then every chapter through the scripted player and the mechanics' bots, to the end scene.
/// The engine host lives inside <see cref="Play"/> and is shut down before it returns (a normal quit:
/// background, quit, logs flushed), so the data folder is complete when it returns. One host runs per
/// process at a time: run players side by side as separate processes.
/// </summary>
public static class StoryRun
{
    private static readonly TimeSpan WorkerWait = TimeSpan.FromSeconds(10);

    /// <summary>Frames the boot may take to reach the menu.</summary>
    private const int BootFrames = 900;

    public static StoryRunResult Play(StoryRunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.DataFolder.Length == 0) throw new ArgumentException("A story run needs a data folder.", nameof(options));
        if (options.FrameDelta <= 0 || options.FrameRateCap < 0) throw new ArgumentOutOfRangeException(nameof(options), "The frame delta must be positive and the frame-rate cap zero or more.");
        Directory.CreateDirectory(options.DataFolder);
        var wall = Stopwatch.StartNew();
        var content = options.ContentRoot ?? DataFolders.DefaultContent();
        using var host = TestHost.Create(frameDelta: options.FrameDelta, contentRoot: content, dataPath: options.DataFolder, sceneList: SceneList.Load(content));
        AdNetworkAgent.Current.Configure(new AdNetworkSettings { Seed = options.Seed, LoadLatency = 0.3, CallbackLatency = 0.02, CloseDelay = 1 });
        var names = new Dictionary<string, string>(options.Names ?? DefaultNames, StringComparer.Ordinal);
        var player = new ScriptedPlayer(host, wrongAnswers: 0, names, options.FailLevel ?? (_ => false));
        var pace = new Pacer(options.FrameRateCap);

        Boot(host, pace);
        var frames = 0;
        var step = -1;
        var first = -1;
        var quit = options.QuitNow?.Invoke() == true;
        while (!quit && !AtEnd())
        {
            if (frames++ >= options.MaxFrames)
                throw new TimeoutException($"The story run did not reach the end scene in {options.MaxFrames} frames (funnel step {step}); last acts: {string.Join(" | ", player.Journal.TakeLast(8))}; scenes: {string.Join(", ", Enumerable.Range(0, SceneManager.SceneCount).Select(i => SceneManager.GetSceneAt(i).Name))}; last log lines: {string.Join(" # ", host.LogCapture.Lines.TakeLast(6).Select(l => l.Text))}");
            player.Frame();
            pace.Wait();
            var now = SceneObject.FindFirstOfType<NatureGameFlow>()?.GetFunnelStep() ?? -1;
            if (now != step && SceneObject.FindFirstOfType<NatureGameFlow>() is { } flow && !flow.InTransition())
            {
                step = now;
                if (first < 0) first = now;
                options.OnStep?.Invoke(now);
                quit = options.QuitNow?.Invoke() == true;
            }
        }
        return new StoryRunResult
        {
            ReachedEnd = AtEnd(),
            Quit = quit,
            FirstStep = first,
            FunnelStep = step,
            Frames = frames,
            WallTime = wall.Elapsed,
            Journal = player.Journal.ToArray(),
            FailedLevels = player.FailedLevels.ToArray(),
            Errors = host.Errors.ToArray(),
        };
    }

    /// <summary>The names a run gives when none are set: the ranger, the calf and the foal.</summary>
    public static IReadOnlyDictionary<string, string> DefaultNames { get; } =
        new Dictionary<string, string> { ["anna"] = "ZOE", ["elephant"] = "TEMBO", ["zebra"] = "STRIPES" };

    private static bool AtEnd() => SceneObject.FindFirstOfType<EndScreenManager>() is not null;

    /// <summary>The boot scene with its services, up to the menu and its fade.</summary>
    private static void Boot(TestHost host, Pacer pace)
    {
        SceneManager.LoadScene("boot");
        if (!SdkApp.CheckAndFixDependenciesAsync().Wait(WorkerWait)) throw new TimeoutException("The SDK's start-up check did not answer.");
        for (var frame = 0; SceneObject.FindFirstOfType<MainMenuManager>() is null; frame++)
        {
            if (frame >= BootFrames) throw new TimeoutException($"The boot did not reach the menu: {string.Join(" # ", host.Errors)}");
            host.Step();
            pace.Wait();
            RemoteConfig.DefaultInstance.LastFetch?.Wait(WorkerWait);
        }
    }

    /// <summary>Keeps frames at most at a cap a wall-clock second (none at 0).</summary>
    private sealed class Pacer(int cap)
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private long _frames;

        public void Wait()
        {
            if (cap == 0) return;
            _frames++;
            var due = TimeSpan.FromSeconds(_frames / (double)cap) - _clock.Elapsed;
            if (due > TimeSpan.Zero) Thread.Sleep(due);
        }
    }
}
