namespace Nature.Engine;

/// <summary>Where the user's data lives by default.</summary>
public static class DataFolders
{
    /// <summary>$XDG_DATA_HOME/nature, else ~/.local/share/nature (the platform's app-data folder elsewhere).</summary>
    public static string Default(string appName = "nature")
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appName);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", appName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName);
    }

    /// <summary>The content folder shipped beside the binaries.</summary>
    public static string DefaultContent() => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The demonstration and test content beside the binaries of the projects that carry it (the App, tests).</summary>
    public static string DemoContent() => Path.Combine(AppContext.BaseDirectory, "demo-content");
}
