/*
 * Runs SystemFonts.FindSans against small shell scripts written by Script, so the answer, exit
 * code and delay of the lookup program are under the test's control. Font files are one-byte files
 * in a temporary folder that Dispose deletes. The tests return early on systems other than Linux.
 */
using System.Diagnostics;

namespace Nature.Engine.Raylib.Tests;

/// <summary>The font lookup with stand-ins for fc-match: shell scripts that answer, fail or hang.</summary>
public sealed class SystemFontsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so files left by one row of a theory cannot
    /// affect the next.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("nature-fonts-").FullName;

    private string Script(string body)
    {
        var path = Path.Combine(_dir, $"fc-match-{Guid.NewGuid():N}");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // The script can only be started as a program with its execute bit set; the call is not
        // supported on Windows.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Fact]
    public void The_named_font_file_is_the_answer_when_it_exists_and_is_truetype()
    {
        if (!OperatingSystem.IsLinux()) return;
        var font = Path.Combine(_dir, "Sans.ttf");
        File.WriteAllBytes(font, [0]);

        Assert.Equal(font, SystemFonts.FindSans(Script($"printf '%s' '{font}'"), TimeSpan.FromSeconds(30)));
        // The failures in turn: a file that is not there, a good answer with a failing exit code,
        // a file name that is not .ttf, and a program that cannot be started.
        Assert.Null(SystemFonts.FindSans(Script($"printf '%s' '{Path.Combine(_dir, "Gone.ttf")}'"), TimeSpan.FromSeconds(30)));
        Assert.Null(SystemFonts.FindSans(Script($"printf '%s' '{font}'; exit 1"), TimeSpan.FromSeconds(30)));
        Assert.Null(SystemFonts.FindSans(Script("echo /etc/hostname"), TimeSpan.FromSeconds(30)));
        Assert.Null(SystemFonts.FindSans(Path.Combine(_dir, "no-such-program"), TimeSpan.FromSeconds(30)));
    }

    [Theory]
    [InlineData(new[] { "B.ttf", "A.ttf" }, "B.ttf", false)]
    [InlineData(new[] { "Gone.ttf", "A.ttf" }, "A.ttf", false)]
    [InlineData(new[] { "Gone.ttf" }, "Asked.ttf", true)]
    [InlineData(new string[0], "Asked.ttf", true)]
    public void The_first_known_font_file_there_is_taken_without_asking_fontconfig(string[] known, string expected, bool asks)
    {
        if (!OperatingSystem.IsLinux()) return;
        foreach (var name in new[] { "A.ttf", "B.ttf", "Asked.ttf" }) File.WriteAllBytes(Path.Combine(_dir, name), [0]);
        var asked = Path.Combine(_dir, "asked");
        // The script leaves a marker file when it runs, which is how the test tells whether it was
        // asked at all.
        var fcMatch = Script($"touch '{asked}'; printf '%s' '{Path.Combine(_dir, "Asked.ttf")}'");

        var found = SystemFonts.FindSans(known.Select(name => Path.Combine(_dir, name)).ToArray(), fcMatch, TimeSpan.FromSeconds(30));

        Assert.Equal(Path.Combine(_dir, expected), found);
        Assert.Equal(asks, File.Exists(asked));
    }

    [Fact]
    public void A_lookup_that_hangs_gives_up_at_its_limit()
    {
        if (!OperatingSystem.IsLinux()) return;
        // With exec, sleep takes over the shell's process, so there is no child left behind when
        // that process is ended.
        var hang = Script("echo started >&2; exec sleep 60");
        var watch = Stopwatch.StartNew();

        Assert.Null(SystemFonts.FindSans(hang, TimeSpan.FromMilliseconds(300)));

        // Well above the 300 ms limit to allow for a slow machine, yet half of the script's 60
        // seconds, so waiting for the script to finish would fail.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), $"gave up after {watch.Elapsed}");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
