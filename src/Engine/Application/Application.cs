using System.Reflection;

namespace Nature.Engine;

/// <summary>The running application: version, data folder, quit, pause and focus.</summary>
public static class Application
{
    /// <summary>The application's version, from the entry assembly (or the engine's when there is none).</summary>
    public static string Version => EngineHost.Current.Version;

    /// <summary>The folder for the store, logs and settings.</summary>
    public static string DataPath => EngineHost.Current.DataPath;

    /// <summary>The folder holding the game's content.</summary>
    public static string ContentPath => EngineHost.Current.ContentRoot;

    public static bool IsHeadless => EngineHost.Current.Headless;

    public static bool IsPaused => EngineHost.Current.IsPaused;

    public static bool IsFocused => EngineHost.Current.IsFocused;

    public static bool IsQuitting => EngineHost.Current.QuitRequested;

    /// <inheritdoc cref="EngineHost.IsLoading"/>
    public static bool IsLoading => EngineHost.Current.IsLoading;

    /// <inheritdoc cref="EngineHost.HoldLoading"/>
    public static LoadingHold HoldLoading(EngineObject owner) => EngineHost.Current.HoldLoading(owner);

    /// <summary>Asks the host to stop after the current frame.</summary>
    public static void Quit() => EngineHost.Current.RequestQuit();

    /// <summary>Raised once when the application quits, before the store's last save.</summary>
    public static event Action Quitting
    {
        add => EngineHost.Current.Quitting += value;
        remove => EngineHost.Current.Quitting -= value;
    }

    internal static string VersionOf(Assembly? assembly)
    {
        var a = assembly ?? typeof(Application).Assembly;
        var info = a.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            var plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        return a.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
