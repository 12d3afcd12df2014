using System.ComponentModel;
using System.Diagnostics;

namespace Nature.Engine.Raylib;

/// <summary>
/// Finds a TrueType font on the machine: one of the common sans-serif fonts where Linux systems
/// install them, else fontconfig's answer. Looking at files first spares most starts a process
/// (and the framework's process, pipe and socket code it loads for good).
/// </summary>
public static class SystemFonts
{
    /// <summary>fontconfig may build its cache first on a new machine; a start waits no longer than this.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>A font path is a line; more than this is not fc-match's answer.</summary>
    private const int MaxAnswerChars = 4096;

    /// <summary>Sans-serif fonts as the common distributions install them, in the order they are preferred.</summary>
    internal static readonly string[] KnownSans =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
    ];

    /// <summary>The file of the system's sans-serif font, or null when none of the known files is there and fontconfig is missing or names no TrueType/OpenType file.</summary>
    public static string? FindSans() => FindSans(OperatingSystem.IsLinux() ? KnownSans : [], "fc-match", Patience);

    /// <summary>The first of <paramref name="known"/> that exists, else <paramref name="program"/>'s answer (<see cref="FindSans(string, TimeSpan)"/>).</summary>
    internal static string? FindSans(IReadOnlyList<string> known, string program, TimeSpan limit)
    {
        foreach (var path in known)
        {
            if (File.Exists(path)) return path;
        }
        return FindSans(program, limit);
    }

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
