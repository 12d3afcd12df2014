using System.ComponentModel;
using System.Diagnostics;

namespace Nature.Engine.Raylib;

/// <summary>Finds a TrueType font on the machine through fontconfig.</summary>
public static class SystemFonts
{
    /// <summary>The file of the system's sans-serif font, or null when fontconfig is missing or names no TrueType/OpenType file.</summary>
    public static string? FindSans()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add("sans-serif");
            using var process = Process.Start(info);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) return null;
            var ext = Path.GetExtension(output).ToLowerInvariant();
            return process.ExitCode == 0 && ext is ".ttf" or ".otf" && File.Exists(output) ? output : null;
        }
        catch (Win32Exception)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
