namespace Nature.Engine;

/// <summary>
/// The running engine: owns time, input, scenes, the behaviour dispatch and the host systems, and
/// steps one frame per <see cref="Frame"/> in this order:
/// <list type="number">
/// <item>time (scaled delta = real delta capped at the maximum, times the time scale);</item>
/// <item>input and window events from the sources;</item>
/// <item>work posted to the main thread with <see cref="Post"/>, in the order it was posted
///   (what it posts in turn runs next frame);</item>
/// <item>asynchronous scene loads that are due (new objects wake);</item>
/// <item>Start for behaviours that have not started;</item>
/// <item>fixed steps for the accumulated game time: FixedUpdate, then the fixed-step systems;</item>
/// <item>frame systems of <see cref="FramePhase.BeforeUpdate"/>;</item>
/// <item>Update; then routines; then delayed calls;</item>
/// <item>animation systems (state machines, timelines, tweens), then frame systems of
///   <see cref="FramePhase.AfterAnimation"/> (audio, notifications);</item>
/// <item>LateUpdate, then frame systems of <see cref="FramePhase.BeforeDraw"/>;</item>
/// <item>drawing by the renderer, if any;</item>
/// <item>routines waiting for the end of the frame;</item>
/// <item>deferred destruction.</item>
/// </list>
/// Behaviours of one hook run by <see cref="ExecutionOrderAttribute"/>, then creation order. Other
/// threads reach the game only through <see cref="Post"/>. One host is current per process; game code
/// reaches it through the static facades (<see cref="Time"/>, <see cref="Input"/>,
/// <see cref="SceneManager"/>, <see cref="Application"/>), and state that belongs to it sits in
/// <see cref="HostLocal{T}"/> statics, so the next host starts clean.
/// </summary>
public sealed partial class EngineHost : IDisposable
{
    private const int MaxFixedStepsPerFrame = 50;

    private static EngineHost? _current;
    private static int _localSlots;

    private object?[] _locals = [];

    private readonly Dictionary<Type, object> _systems = new();
    private readonly List<IHostSystem> _attached = new();
    private readonly List<IFixedStepSystem> _fixedSystems = new();
    private readonly List<IAnimationSystem> _animationSystems = new();

    // What the animation step runs; replaced (not changed) when a system is added, so a system first
    // used inside the step (a timeline playing the first sound) joins from the next frame.
    private IAnimationSystem[] _animationRun = [];

    // Per phase, replaced on registration for the same reason.
    private readonly IFrameSystem[][] _frameRun = [[], [], []];

    private readonly MainThreadQueue _posted = new();

    private readonly List<IInputSource> _inputSources = new();
    private readonly List<(EngineObject Target, double Due)> _destroyQueue = new();
    private double _lastClock;
    private double _fixedAccumulator;
    private long _sequence;
    private bool _shutDown;

    public EngineHost(EngineOptions? options = null)
    {
        if (_current is not null)
            throw new InvalidOperationException("An engine host is already running in this process; dispose it first.");
        options ??= new EngineOptions();
        Options = options;
        Clock = options.Clock;
        WallClock = options.WallClock;
        DataPath = options.DataPath;
        ContentRoot = options.ContentRoot;
        ContentRoots = new ContentRoots(options.ContentRoot, options.ExtraContentRoots);
        SceneList = options.SceneList ?? Nature.Engine.SceneList.LoadOrReport(ContentRoots);
        SceneSource = options.SceneSource ?? new ContentSceneSource(ContentRoots);
        Headless = options.Headless;
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Version = options.Version ?? Application.VersionOf(System.Reflection.Assembly.GetEntryAssembly());
        TimeState = new TimeState();
        InputState = new InputState();
        Dispatcher = new BehaviourDispatcher();
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        SceneManagerState = new SceneManagerState(this);
        _lastClock = Clock.Now;
        _current = this;
        if (options.LogFile is not null) Log.OpenFile(options.LogFile);
    }

    /// <summary>The running host.</summary>
    public static EngineHost Current => _current ?? throw new InvalidOperationException("No engine host is running.");

    public static bool HasCurrent => _current is not null;

    public EngineOptions Options { get; }

    public IClock Clock { get; }

    /// <summary>The calendar clock (<see cref="Time.UtcNow"/>).</summary>
    public IWallClock WallClock { get; }

    public string DataPath { get; }

    /// <summary>The game's own content folder (its scene list comes first in <see cref="SceneList"/>).</summary>
    public string ContentRoot { get; }

    /// <summary>Every content folder the host reads scenes and resources from, the game's own first.</summary>
    public ContentRoots ContentRoots { get; }

    public IReadOnlyList<string> SceneList { get; }

    /// <summary>Where scenes come from; content files unless a test or tool sets its own.</summary>
    public ISceneSource? SceneSource { get; set; }

    public bool Headless { get; }

    public string Version { get; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public float ScreenDpi { get; set; } = 96f;

    /// <summary>The backend reads this to switch the window; the engine only keeps the value.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Draws each frame; null when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    public bool QuitRequested { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsFocused { get; private set; } = true;

    /// <summary>Holds game time still while set (the window is minimised or out of focus).</summary>
    public bool GameClockPaused { get; set; }

    public int FrameCount => TimeState.FrameCount;

    internal event Action? Quitting;

    internal TimeState TimeState { get; }

    public InputState InputState { get; }

    internal BehaviourDispatcher Dispatcher { get; }

    internal RoutineScheduler Routines { get; }

    internal InvokeScheduler Invokes { get; }

    internal SceneManagerState SceneManagerState { get; }

    /// <summary>Behaviours with an Update registered right now (for diagnostics and benchmarks).</summary>
    public int UpdatingBehaviours => Dispatcher.UpdateCount;

    public int RunningRoutines => Routines.RunningCount;

    internal long NextSequence() => ++_sequence;

    internal static int AllocateLocalSlot() => Interlocked.Increment(ref _localSlots) - 1;

    internal object? GetLocal(int slot) => slot < _locals.Length ? _locals[slot] : null;

    internal void SetLocal(int slot, object? value)
    {
        if (slot >= _locals.Length) Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        _locals[slot] = value;
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public void AddInputSource(IInputSource source) => _inputSources.Add(source);

    public void RemoveInputSource(IInputSource source) => _inputSources.Remove(source);

    /// <summary>The host's one instance of a system, created and attached on first use.</summary>
    public T GetSystem<T>() where T : class, new()
    {
        if (_systems.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var system = new T();
        AddSystem(system);
        return system;
    }

    public T? FindSystem<T>() where T : class => _systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Registers a system instance under its own type and hooks it into the frame steps it takes part in.</summary>
    public void AddSystem<T>(T system) where T : class
    {
        if (!_systems.TryAdd(system.GetType(), system))
            throw new InvalidOperationException($"The host already has a {system.GetType().Name}.");
        if (system is IFixedStepSystem f) _fixedSystems.Add(f);
        if (system is IAnimationSystem a)
        {
            // Stable insert keeps registration order among equal orders.
            var i = _animationSystems.FindLastIndex(x => x.AnimationOrder <= a.AnimationOrder);
            _animationSystems.Insert(i + 1, a);
            _animationRun = _animationSystems.ToArray();
        }
        if (system is IFrameSystem frame)
        {
            ref var run = ref _frameRun[(int)frame.Phase];
            run = [.. run, frame];
        }
        if (system is IInputSource input) _inputSources.Add(input);
        if (system is IHostSystem hosted)
        {
            _attached.Add(hosted);
            hosted.Attach(this);
        }
    }

    /// <summary>
    /// Hands work to the main thread: safe from any thread, run in posting order at the frame's posted-work
    /// step, every call kept (two posts of the same action run twice). An action that throws is reported and
    /// the rest still run. After shutdown posts are dropped; the result says whether it was queued.
    /// </summary>
    public bool Post(Action action) => _posted.Post(action);

    /// <summary>Actions posted and not yet run.</summary>
    public int PendingPosts => _posted.Pending;

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        obj.IsPendingDestroy = true;
        _destroyQueue.Add((obj, TimeState.GameTime + Math.Max(0f, delay)));
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Delivers OnApplicationPause to every enabled behaviour that handles it.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Dispatcher.SendPause(paused);
    }

    public void SetApplicationFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        Dispatcher.SendFocus(focused);
    }

    /// <summary>Runs one frame.</summary>
    public void Frame()
    {
        if (_shutDown) throw new InvalidOperationException("The engine host has shut down.");
        var now = Clock.Now;
        var realDelta = now - _lastClock;
        _lastClock = now;
        TimeState.RealtimeSinceStartup += Math.Max(0, realDelta);
        TimeState.BeginFrame(realDelta, GameClockPaused);

        InputState.BeginFrame();
        foreach (var source in _inputSources) source.Poll(InputState);
        InputState.EndPolling();

        _posted.Drain();
        SceneManagerState.FinishDueLoads();
        Dispatcher.RunStarts();
        RunFixedSteps();

        RunFrameSystems(FramePhase.BeforeUpdate);
        Dispatcher.RunUpdate();
        Routines.RunFrame();
        Invokes.Run();

        foreach (var a in _animationRun)
        {
            try
            {
                a.Animate();
            }
            catch (Exception ex)
            {
                Report(ex, a);
            }
        }

        RunFrameSystems(FramePhase.AfterAnimation);

        Dispatcher.RunLateUpdate();
        RunFrameSystems(FramePhase.BeforeDraw);
        if (Renderer is not null)
        {
            try
            {
                Renderer.Render();
            }
            catch (Exception ex)
            {
                Report(ex, Renderer);
            }
        }
        Routines.RunEndOfFrame();
        RunDestroyQueue();

        Dispatcher.Compact();
        Routines.Compact();
    }

    private void RunFrameSystems(FramePhase phase)
    {
        foreach (var system in _frameRun[(int)phase])
        {
            try
            {
                system.RunFrame();
            }
            catch (Exception ex)
            {
                Report(ex, system);
            }
        }
    }

    private void RunFixedSteps()
    {
        var step = TimeState.FixedDeltaTime;
        _fixedAccumulator += TimeState.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= step && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            steps++;
            TimeState.FixedTime += step;
            TimeState.InFixedStep = true;
            try
            {
                Dispatcher.RunFixedUpdate();
                for (var i = 0; i < _fixedSystems.Count; i++)
                {
                    var f = _fixedSystems[i];
                    try
                    {
                        f.FixedStep(step);
                    }
                    catch (Exception ex)
                    {
                        Report(ex, f);
                    }
                }
            }
            finally
            {
                TimeState.InFixedStep = false;
            }
        }
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = 0;
    }

    private void RunDestroyQueue()
    {
        if (_destroyQueue.Count == 0) return;
        var now = TimeState.GameTime;
        // Destroying can queue more destruction: take what is due first, then run it.
        var due = new List<EngineObject>();
        for (var i = _destroyQueue.Count - 1; i >= 0; i--)
        {
            if (_destroyQueue[i].Due > now) continue;
            due.Add(_destroyQueue[i].Target);
            _destroyQueue.RemoveAt(i);
        }
        for (var i = due.Count - 1; i >= 0; i--) EngineObject.DestroyImmediate(due[i]);
    }

    // Systems are called directly rather than through a guard delegate: the frame path must not allocate.
    private static void Report(Exception ex, object system) => Log.Exception(ex, system.GetType().Name);

    /// <summary>
    /// A normal quit: posted work still pending runs; the application goes to the background first
    /// (OnApplicationPause(true), unless already paused), as a phone's app does before it is closed, so
    /// what is saved there is saved on a desktop quit too; then OnApplicationQuit, the quitting event,
    /// every loaded scene destroyed, the host systems detached (the store saves there), the log file closed.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        try
        {
            // What worker threads handed over before the quit still runs (a reward, a fetched setting).
            _posted.Drain();
            _posted.Close();
            SetApplicationPaused(true);
            Dispatcher.SendQuit();
            try
            {
                Quitting?.Invoke();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Application.Quitting");
            }
            SceneManagerState.UnloadAll();
            for (var i = _attached.Count - 1; i >= 0; i--)
            {
                var system = _attached[i];
                try
                {
                    system.Detach();
                }
                catch (Exception ex)
                {
                    Report(ex, system);
                }
            }
        }
        finally
        {
            if (Options.LogFile is not null) Log.CloseFile();
            _current = null;
        }
    }

    public void Dispose() => Shutdown();
}
