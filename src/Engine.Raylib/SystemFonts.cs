using System.ComponentModel;
using System.Diagnostics;

namespace Nature.Engine.Raylib;

/// <summary>Finds a TrueType font on the machine through fontconfig.</summary>
public static class SystemFonts
{
    /// <summary>fontconfig may build its cache first on a new machine; a start waits no longer than this.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>A font path is a line; more than this is not fc-match's answer.</summary>
    private const int MaxAnswerChars = 4096;

    /// <summary>The file of the system's sans-serif font, or null when fontconfig is missing or names no TrueType/OpenType file.</summary>
    public static string? FindSans() => FindSans("fc-match", Patience);

    /// <summary>Asks <paramref name="program"/> (fc-match) for the sans-serif font; null when it fails or does not answer within <paramref name="limit"/>.</summary>
    internal static string? FindSans(string program, TimeSpan limit)
    {
        try
        {
            var info = new ProcessStartInfo(program)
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
            _ = process.StandardError.ReadToEndAsync();
            var answer = process.StandardOutput.ReadToEndAsync();
            if (!answer.Wait(limit) || !process.WaitForExit(limit))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }
            var output = answer.Result.Trim();
            if (output.Length > MaxAnswerChars) return null;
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
