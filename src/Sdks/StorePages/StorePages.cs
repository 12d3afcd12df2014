using System.Diagnostics;
using Nature.Engine;
using Nature.Sdks.Settings;

namespace Nature.Sdks.StorePages;

/// <summary>
/// Opens outside store pages, whose addresses are settings, with the desktop's URL opener; without
/// one the request is only logged. Only http and https addresses are opened, handed over as one
/// argument (no shell), and the log names only the address's host.
/// </summary>
public static class StorePages
{
    /// <summary>The desktop's opener; a test points it elsewhere.</summary>
    public static string Opener { get; set; } = "xdg-open";

    /// <summary>The host of the page the setting <paramref name="settingKey"/> names, or null when it names no usable http(s) page.</summary>
    public static string? HostOf(string settingKey) =>
        Uri.TryCreate(SdkSettings.Get(settingKey), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            ? uri.Host
            : null;

    /// <summary>Opens the page whose address the setting <paramref name="settingKey"/> holds; true when an opener was started.</summary>
    public static bool Open(string settingKey)
    {
        var address = SdkSettings.Get(settingKey);
        if (string.IsNullOrWhiteSpace(address))
        {
            Log.Info($"[StorePages] No address is set for {settingKey}.");
            return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"[StorePages] The address of {settingKey} is not an http or https address; it is not opened.");
            return false;
        }
        var opener = FindOnPath(Opener);
        if (opener is null)
        {
            Log.Info($"[StorePages] Would open the page on {uri.Host} ({settingKey}); no URL opener is installed.");
            return false;
        }
        try
        {
            var info = new ProcessStartInfo(opener) { UseShellExecute = false };
            info.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(info);
            Log.Info($"[StorePages] Opened the page on {uri.Host} ({settingKey}).");
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"[StorePages] The page on {uri.Host} could not be opened ({ex.Message}).");
            return false;
        }
    }

    private static string? FindOnPath(string name)
    {
        if (Path.IsPathRooted(name)) return File.Exists(name) ? name : null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
