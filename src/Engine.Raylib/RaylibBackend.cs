using Nature.Engine.Audio;
using Nature.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nature.Engine.Raylib;

/// <summary>
/// The window: opens it, plugs the renderer, the input source and the sound output into a host,
/// and closes everything again. One per process.
/// </summary>
public sealed class RaylibBackend : IDisposable
{
    private static bool _windowOpen;
    private static Task<FontGlyphs?>? _pendingGlyphs;
    private readonly EngineHost _host;
    private readonly FullScreenToggle _fullScreen;
    private bool _disposed;

    private RaylibBackend(EngineHost host, RaylibWindowOptions options)
    {
        _host = host;
        // As in OpenWindow: the glyphs are rasterised on another core while the window opens.
        var glyphs = Interlocked.Exchange(ref _pendingGlyphs, null) ?? Task.Run(() => StartupTimeline.Time("glyphs", RaylibText.RasterizeSystemFont));
        // The sound device opens on another core while this thread sets up drawing (opened while
        // the window opens, it slows InitWindow down more than it saves).
        var audio = options.Audio ? Task.Run(() => StartupTimeline.Time("sound device", RaylibAudio.TryOpen)) : null;
        if (_windowOpen)
        {
            if (GetScreenWidth() != options.Width || GetScreenHeight() != options.Height) SetWindowSize(options.Width, options.Height);
            SetWindowTitle(options.Title);
        }
        else
        {
            InitNativeWindow(options);
        }
        // Escape is the game's back key, not raylib's quit key.
        SetExitKey(KeyboardKey.Null);
        host.SetScreenSize(GetScreenWidth(), GetScreenHeight());
        host.ScreenDpi = 96f * GetWindowScaleDPI().X;
        host.FullScreen = options.FullScreen;

        using (var rasterized = glyphs.GetAwaiter().GetResult()) Text = RaylibText.FromGlyphs(rasterized);
        Renderer = new RaylibRenderer(Text);
        Ui = new UiOverlayPass(Renderer);
        Renderer.AddOverlay(Ui);
        // UI text wraps with the metrics of the font it is drawn in.
        UI.Text.Measurer = new RaylibTextMeasurer(Text);
        Input = new RaylibInput(host);
        _fullScreen = new FullScreenToggle(host);
        host.Renderer = Renderer;
        host.AddInputSource(Input);
        host.AddInputSource(_fullScreen);
        if (audio is not null)
        {
            Audio = audio.GetAwaiter().GetResult();
            if (Audio is not null) host.GetSystem<AudioSystem>().Output = Audio;
        }
    }

    public RaylibRenderer Renderer { get; }

    public RaylibInput Input { get; }

    /// <summary>The sound output, or null without a device.</summary>
    public RaylibAudio? Audio { get; }

    public RaylibText Text { get; }

    /// <summary>The pass that draws the canvases.</summary>
    public UiOverlayPass Ui { get; }

    /// <summary>
    /// When set, disposing a backend leaves the native window open for the next one in this process
    /// (its first options stay in force). Test runs open many backends one after another, and
    /// creating the GL context again each time under Xvfb's software driver crashes now and then.
    /// </summary>
    public static bool KeepWindowBetweenBackends { get; set; }

    /// <summary>True once the user closed the window.</summary>
    public bool CloseRequested => WindowShouldClose();

    /// <summary>
    /// Whether a window can open here. raylib aborts the process when it cannot reach a display,
    /// so callers check first.
    /// </summary>
    public static bool DisplayAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        reason = "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run with --headless, or under an X server (for example xvfb-run).";
        return false;
    }

    /// <summary>
    /// Opens the native window before there is a host, so a start can build its host on another
    /// core meanwhile; <see cref="Open"/> then takes this window. Check <see cref="DisplayAvailable"/> first.
    /// </summary>
    public static void OpenWindow(RaylibWindowOptions? options = null)
    {
        if (_windowOpen) return;
        if (!DisplayAvailable(out var reason)) throw new InvalidOperationException(reason);
        options ??= new RaylibWindowOptions();
        // Finding the font (a fontconfig process) and rasterising its glyphs need no window, so they
        // run on another core while raylib opens one.
        _pendingGlyphs = Task.Run(() => StartupTimeline.Time("glyphs", RaylibText.RasterizeSystemFont));
        InitNativeWindow(options);
    }


    private static void InitNativeWindow(RaylibWindowOptions options)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title);
        _windowOpen = true;
    }

    /// <summary>Opens the window for <paramref name="host"/> (or takes the one <see cref="OpenWindow"/> opened); check <see cref="DisplayAvailable"/> first.</summary>
    public static RaylibBackend Open(EngineHost host, RaylibWindowOptions? options = null)
    {
        if (!DisplayAvailable(out var reason)) throw new InvalidOperationException(reason);
        return new RaylibBackend(host, options ?? new RaylibWindowOptions());
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_host.Renderer == Renderer) _host.Renderer = null;
        _host.RemoveInputSource(Input);
        Input.Dispose();
        _host.RemoveInputSource(_fullScreen);
        if (Audio is not null)
        {
            var system = _host.FindSystem<AudioSystem>();
            if (system is not null && system.Output == Audio) system.Output = null;
            Audio.Dispose();
        }
        if (EngineHost.HasCurrent && UI.Text.Measurer is RaylibTextMeasurer m && m.Text == Text) UI.Text.Measurer = FixedAdvanceTextMeasurer.Default;
        Renderer.RemoveOverlay(Ui);
        Renderer.Dispose();
        Text.Dispose();
        if (KeepWindowBetweenBackends) return;
        CloseWindow();
        _windowOpen = false;
    }
}
