using System.Numerics;
using Nature.Engine;

namespace Nature.Testing;

/// <summary>
/// A headless engine for tests: a fixed frame delta, a manual real-time clock with a calendar clock
/// that moves with it (from <see cref="WallClockStart"/>), scripted input, captured log lines and a
/// fresh data folder that is removed on dispose.
/// </summary>
public sealed class TestHost : IDisposable
{
    /// <summary>Where the calendar clock of a new host starts: midday, mid-month, so small steps stay on one day.</summary>
    public static readonly DateTime WallClockStart = new(2026, 3, 15, 12, 0, 0, DateTimeKind.Utc);

    private readonly bool _ownsDataPath;

    private TestHost(EngineOptions options, ManualClock clock, ManualWallClock wallClock, float frameDelta, bool ownsDataPath)
    {
        Log.EchoToConsole = false;
        LogCapture = Log.Capture();
        Clock = clock;
        WallClock = wallClock;
        FrameDelta = frameDelta;
        _ownsDataPath = ownsDataPath;
        Engine = new EngineHost(options);
        Input = new ScriptedInput();
        Engine.AddInputSource(Input);
    }

    /// <summary>
    /// A new host. <paramref name="contentRoot"/> defaults to the content folder beside the test binaries,
    /// with the demonstration and test content mounted after it (unless <paramref name="extraContentRoots"/>
    /// says otherwise); <paramref name="dataPath"/> to a new temporary folder.
    /// </summary>
    public static TestHost Create(
        float frameDelta = 1f / 60f,
        string? contentRoot = null,
        string? dataPath = null,
        IReadOnlyList<string>? sceneList = null,
        ISceneSource? sceneSource = null,
        int screenWidth = 540,
        int screenHeight = 960,
        IReadOnlyList<string>? extraContentRoots = null)
    {
        var clock = new ManualClock();
        var wallClock = new ManualWallClock(clock, WallClockStart);
        var owns = dataPath is null;
        dataPath ??= Path.Combine(Path.GetTempPath(), "nature-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataPath);
        var options = new EngineOptions
        {
            Clock = clock,
            WallClock = wallClock,
            DataPath = dataPath,
            ContentRoot = contentRoot ?? DataFolders.DefaultContent(),
            ExtraContentRoots = extraContentRoots ?? (contentRoot is null && Directory.Exists(DataFolders.DemoContent()) ? [DataFolders.DemoContent()] : []),
            SceneList = sceneList ?? Array.Empty<string>(),
            SceneSource = sceneSource,
            Headless = true,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Version = "0.1.0-test",
        };
        return new TestHost(options, clock, wallClock, frameDelta, owns);
    }

    public EngineHost Engine { get; }

    public ManualClock Clock { get; }

    public ManualWallClock WallClock { get; }

    public ScriptedInput Input { get; }

    public LogCapture LogCapture { get; }

    /// <summary>Real seconds each <see cref="Step"/> frame takes.</summary>
    public float FrameDelta { get; set; }

    public string DataPath => Engine.DataPath;

    /// <summary>Runs <paramref name="frames"/> frames, each advancing real time by <see cref="FrameDelta"/>.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(FrameDelta);
            Engine.Frame();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f);
        Step(Math.Max(1, frames));
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 1000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>Moves real time on without running a frame (the next frame sees the whole span).</summary>
    public void AdvanceRealTime(double seconds) => Clock.Advance(seconds);

    /// <summary>Creates an active root object with the given components, in order.</summary>
    public SceneObject Create(string name, params Type[] components)
    {
        var o = new SceneObject(name);
        foreach (var t in components) o.AddComponent(t);
        return o;
    }

    /// <summary>Presses and releases at a screen point (two frames).</summary>
    public void Tap(Vector2 position)
    {
        Input.Tap(position);
        Step(2);
    }

    public IEnumerable<string> Lines(LogKind kind) => LogCapture.Texts(kind);

    public IReadOnlyList<string> Errors => LogCapture.Texts(LogKind.Error).ToArray();

    public IReadOnlyList<string> Warnings => LogCapture.Texts(LogKind.Warning).ToArray();

    public void Dispose()
    {
        Engine.Shutdown();
        LogCapture.Dispose();
        if (_ownsDataPath)
        {
            try
            {
                Directory.Delete(DataPath, true);
            }
            catch (IOException)
            {
                // A file still held open by a finished test is not worth failing the run for.
            }
        }
    }
}
