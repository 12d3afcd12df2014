namespace Nature.Engine.UI;

/// <summary>
/// The host's UI bookkeeping: enabled canvases and event systems, world hit testers, the text
/// measurer, and the counters that tell cached layouts and draw lists when to rebuild.
/// </summary>
internal sealed class UIRegistry : IHostSystem
{
    private static EngineHost? _cachedHost;
    private static UIRegistry? _cached;
    private int _screenWidth = -1;
    private int _screenHeight = -1;
    private int _frame = -1;

    public static UIRegistry Current
    {
        get
        {
            // Layout checks run for every element on every query; a dictionary look-up each time would dominate.
            var host = EngineHost.Current;
            if (!ReferenceEquals(host, _cachedHost))
            {
                _cached = host.GetSystem<UIRegistry>();
                _cachedHost = host;
            }
            return _cached!;
        }
    }

    public readonly List<Canvas> Canvases = new();

    public readonly List<EventSystem> EventSystems = new();

    public readonly List<IWorldRaycaster> WorldRaycasters = new();

    /// <summary>Placeholders for sprite paths that were not found, so each is reported once.</summary>
    public readonly Dictionary<string, UISprite> MissingSprites = new();

    public ITextMeasurer Measurer { get; set; } = FixedAdvanceTextMeasurer.Default;

    public UIRenderList RenderList { get; } = new();

    /// <summary>Changes whenever a canvas, graphic or group is enabled or disabled.</summary>
    public int StructureVersion { get; private set; }

    /// <summary>Changes whenever anything that layout depends on may have changed; unchanged means every layout is current.</summary>
    public int LayoutStamp { get; private set; }

    public void BumpStructure()
    {
        StructureVersion++;
        LayoutStamp++;
    }

    public void BumpLayout() => LayoutStamp++;

    /// <summary>Notices a new frame or a new screen size, which may change any layout.</summary>
    public void CheckScreen()
    {
        var host = EngineHost.Current;
        if (host.FrameCount == _frame && host.ScreenWidth == _screenWidth && host.ScreenHeight == _screenHeight) return;
        _frame = host.FrameCount;
        _screenWidth = host.ScreenWidth;
        _screenHeight = host.ScreenHeight;
        LayoutStamp++;
    }

    public void Attach(EngineHost host) { }

    public void Detach()
    {
        if (ReferenceEquals(_cached, this))
        {
            _cached = null;
            _cachedHost = null;
        }
    }
}
