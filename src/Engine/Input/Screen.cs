namespace Nature.Engine;

/// <summary>Size of the drawing surface in pixels (the window, or the headless size).</summary>
public static class Screen
{
    public static int Width => EngineHost.Current.ScreenWidth;

    public static int Height => EngineHost.Current.ScreenHeight;

    /// <summary>Dots per inch of the display; 96 unless the backend knows better.</summary>
    public static float Dpi => EngineHost.Current.ScreenDpi;

    public static bool FullScreen
    {
        get => EngineHost.Current.FullScreen;
        set => EngineHost.Current.FullScreen = value;
    }
}
