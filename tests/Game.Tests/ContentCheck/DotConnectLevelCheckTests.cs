/*
 * Feeds DotConnectLevelCheck small level files in a temporary content folder and compares its
 * errors, then runs it over the shipped levels. The check works from a content root, reads
 * resources/dotconnect and fills Errors and LevelsChecked during Run. Bad text, bad bytes and a
 * file that is not a regular one must each come out as a single error naming the file.
 */
using Nature.ContentCheck;
using Nature.Testing;

namespace Nature.Game.Tests.ContentCheck;

public sealed class DotConnectLevelCheckTests
{
    /// <summary>
    /// A level is its size, a space, then rows parted by '/'. Here A, B, C and D have two dots each
    /// and one solution exists, so a row that spoils this text has one cause for its error.
    /// </summary>
    private const string Unique = "5x5 A.CA./.C.D./.BDB./...../.....";

    /// <summary>
    /// The number after the file name is the line, counted from 1, so a bad level after a good one
    /// is reported at :2. In the unsolvable row the A in the corner has only the two B dots as
    /// neighbours, so no path can leave it.
    /// </summary>
    [Theory]
    [InlineData(Unique, null)]
    [InlineData("# a comment\n\n" + Unique, null)]
    [InlineData(Unique + "\n5x5 A.CA./.C.D./.BDB./...../....", "resources/dotconnect/5.txt:2: row 5 has 4 cells where the size says 5")]
    [InlineData("5x5 A.CA./.C.D./.BDB./...../....B", "resources/dotconnect/5.txt:1: colour 'B' has 3 dots; every colour has two")]
    [InlineData("5x5 A.CA./.C.D./.BDB./...../...x.", "resources/dotconnect/5.txt:1: row 5, column 4: unknown character 'x' (a free cell is '.', a dot 'A' … 'P')")]
    [InlineData("3x2 A.B/A.B", "resources/dotconnect/5.txt:1: size 3x2; shipped levels are 5x5 … 9x9")]
    [InlineData("5x5 A..../...../...../...../....A", "resources/dotconnect/5.txt:1: the level has more than one solution")]
    [InlineData("5x5 AB.../BA.../...../...../.....", "resources/dotconnect/5.txt:1: the level cannot be solved")]
    public void Every_shipped_level_is_well_formed_and_has_exactly_one_solution(string text, string? error)
    {
        using var content = new ContentFolder().Write("resources/dotconnect/5.txt", text);
        var check = new DotConnectLevelCheck(content.Root);
        check.Run();
        if (error is null) Assert.Empty(check.Errors);
        else Assert.Equal(error, Assert.Single(check.Errors));
    }

    [Fact]
    public void A_pipe_where_a_level_file_belongs_is_reported_without_being_read()
    {
        using var content = new ContentFolder().Write("resources/dotconnect/5.txt", Unique);
        var pipe = Path.Combine(content.Root, "resources", "dotconnect", "6.txt");
        if (System.Diagnostics.Process.Start("mkfifo", pipe) is not { } make) return;
        // The pipe must exist before the check lists the folder. Opening a pipe that has no writer
        // would block, so the check has to recognise it without opening it.
        make.WaitForExit(5000);
        var check = new DotConnectLevelCheck(content.Root);
        check.Run();
        Assert.StartsWith("resources/dotconnect/6.txt: $: cannot read the file: ", Assert.Single(check.Errors));
        Assert.Contains("pipe", check.Errors[0]);
    }

    [Fact]
    public void A_level_file_that_is_not_utf8_is_one_error_naming_it()
    {
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is no continuation byte, so decoding
        // fails after the valid start "5x".
        using var content = new ContentFolder().WriteBytes("resources/dotconnect/5.txt", [(byte)'5', (byte)'x', 0xC3, 0x28]);
        var check = new DotConnectLevelCheck(content.Root);
        check.Run();
        Assert.StartsWith("resources/dotconnect/5.txt: ", Assert.Single(check.Errors));
        Assert.Equal(0, check.LevelsChecked);
    }

    [Fact]
    public void The_shipped_levels_pass()
    {
        var check = new DotConnectLevelCheck(Nature.Engine.DataFolders.DefaultContent());
        check.Run();
        Assert.Empty(check.Errors);
        // An empty folder would also give no errors; the lower bound shows that levels were really
        // read.
        Assert.True(check.LevelsChecked >= 50, $"{check.LevelsChecked} levels");
    }
}
