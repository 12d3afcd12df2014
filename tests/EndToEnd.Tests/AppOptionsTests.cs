/*
 * Checks how AppOptions.Parse turns command-line arguments into settings, calling it directly
 * without starting the App. One theory feeds it the rows of Refused and compares the whole error
 * message; the others read accepted values back from the parsed options.
 */
using Nature.App;

namespace Nature.EndToEnd.Tests;

public sealed class AppOptionsTests
{
    /// <summary>
    /// Each row pairs arguments with the exact message expected. The two million-character rows pin
    /// the shortening: 37 characters are quoted, then three dots, so the unknown option shows its
    /// two dashes and 35 of its x's.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--data-dir", ""], "--data-dir needs a folder path." },
        { ["--data-dir", "  "], "--data-dir needs a folder path." },
        { ["--data-dir", "a\0b"], "--data-dir needs a folder path." },
        { ["--screenshot", ""], "--screenshot needs a file path." },
        { ["--frames", new string('9', 1_000_000)], $"--frames expects a whole number above 0, not '{new string('9', 37)}...'." },
        { ["--max-frame-time", "0"], "--max-frame-time expects seconds from 0.001 to 1, not '0'." },
        { ["--max-frame-time", "2"], "--max-frame-time expects seconds from 0.001 to 1, not '2'." },
        { ["--max-frame-time", "-0.5"], "--max-frame-time expects seconds from 0.001 to 1, not '-0.5'." },
        { ["--max-frame-time", "NaN"], "--max-frame-time expects seconds from 0.001 to 1, not 'NaN'." },
        { ["--" + new string('x', 1_000_000)], $"Unknown option '--{new string('x', 35)}...'." },
        { ["--level", "ch0/wake_dog"], "--level: a level path starts with \"Levels/\" (like Levels/ch0/wake_dog), not 'ch0/wake_dog'." },
        { ["--level", "Levels/../chat"], "--level: '..' is not a folder or file name, not 'Levels/../chat'." },
        { ["--level", "Levels/a/b/c"], "--level: a level lies in Levels/ or one folder below it, not 'Levels/a/b/c'." },
        { ["--level", "Levels/ch0/wake_dog", "--scene", "menu"], "--level starts its own scenes; it cannot be used with --scene." },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_option_is_a_usage_error_that_quotes_only_part_of_the_value(string[] args, string message)
    {
        // Assert.Throws accepts only UsageException itself; a derived type or another exception
        // from parsing fails the row.
        var ex = Assert.Throws<UsageException>(() => AppOptions.Parse(args));
        Assert.Equal(message, ex.Message);
    }

    /// <summary>
    /// 0.001 and 1 are the ends of the accepted range, so both bounds must stay inclusive.
    /// </summary>
    [Theory]
    [InlineData("0.0167", 0.0167f)]
    [InlineData("1", 1f)]
    [InlineData("0.001", 0.001f)]
    public void A_frame_time_cap_is_read_in_seconds(string value, float seconds) =>
        Assert.Equal(seconds, AppOptions.Parse(["--max-frame-time", value]).MaxFrameTime);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_and_an_install_referrer_are_taken_in_either_form(bool spaced)
    {
        // In the joined form only the first equals sign may separate name from value, since the
        // referrer holds more of them: the value must come out as source=a&campaign=b.
        var options = AppOptions.Parse(spaced
            ? ["--deep-link", "nature://chapter/1", "--install-referrer", "source=a&campaign=b"]
            : ["--deep-link=nature://chapter/1", "--install-referrer=source=a&campaign=b"]);

        Assert.Equal("nature://chapter/1", options.DeepLink);
        // The referrer is looked up by its option name without the leading dashes.
        Assert.Equal("source=a&campaign=b", options.ServiceSettings["install-referrer"]);
    }
}
