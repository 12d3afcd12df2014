/*
 * Pins down the text form of a level: a size as WxH, a space, then rows split by slashes, with '.'
 * for a free cell and a capital letter for a dot. Single lines go through DotLevel.TryParse, which
 * returns false with a null level and a message when the line breaks a rule. Whole files go
 * through DotLevelFile.Parse, which returns the good levels and adds a message to the caller's
 * list for each bad one.
 */
using Nature.Kits.DotConnect;

namespace Nature.Kits.Tests.DotConnect;

public sealed class DotLevelTests
{
    [Fact]
    public void A_level_reads_its_dots_and_writes_the_same_line_back()
    {
        Assert.True(DotLevel.TryParse("3x2 A.B/B.A", out var level, out var error), error);
        Assert.Equal((3, 2, 2), (level!.Width, level.Height, level.ColourCount));
        // Cells are numbered row by row from the top left, so in a level 3 wide the last cell of
        // row two is 2 + 1 * 3 = 5. A is colour 0, B is colour 1 and -1 marks a free cell.
        Assert.Equal(new[] { 0, -1, 1, 1, -1, 0 }, Enumerable.Range(0, 6).Select(level.DotAt));
        Assert.Equal((0, 5), (level.FirstDot(0), level.SecondDot(0)));
        Assert.Equal("3x2 A.B/B.A", level.ToString());
    }

    /// <summary>
    /// An empty expected text marks a line that must be accepted. Rows and columns in the messages
    /// count from 1.
    /// </summary>
    [Theory]
    [InlineData("", "expected the size as WxH")]
    [InlineData("3x3", "expected the size as WxH")]
    [InlineData("3by3 A.A/.../...", "expected the size as WxH")]
    [InlineData("0x3 A/./A", "size 0x3 is outside")]
    [InlineData("11x11 A.A", "size 11x11 is outside")]
    [InlineData("3x3 A.A/...", "2 rows where the size says 3")]
    [InlineData("3x3 A.A/..../...", "row 2 has 4 cells where the size says 3")]
    [InlineData("3x3 A.A/.B./...", "colour 'B' has 1 dot; every colour has two")]
    [InlineData("3x3 AAA/.../...", "colour 'A' has 3 dots; every colour has two")]
    [InlineData("3x3 A.A/.../B.B", "")]
    [InlineData("3x3 A.A/.../C.C", "colour 'C' is used but 'B' is not")]
    [InlineData("3x3 A.a/.../...", "row 1, column 3: unknown character 'a'")]
    [InlineData("3x3 A.A/.\t./...", "row 2, column 2: unknown character '\\u0009'")]
    [InlineData("3x3 .../.../...", "the level has no dots")]
    public void A_bad_line_says_what_is_wrong(string line, string expected)
    {
        var ok = DotLevel.TryParse(line, out var level, out var error);
        if (expected.Length == 0)
        {
            Assert.True(ok, error);
            return;
        }
        Assert.False(ok);
        Assert.Null(level);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_line_longer_than_any_level_is_refused_before_it_is_read()
    {
        // The single row also breaks the 10x10 shape, so getting the length message shows that the
        // length is checked before the rows.
        Assert.False(DotLevel.TryParse("10x10 " + new string('.', 5000), out _, out var error));
        Assert.Contains("characters long", error);
    }

    [Fact]
    public void A_level_file_skips_comments_and_names_the_line_of_each_fault()
    {
        var errors = new List<string>();
        var levels = DotLevelFile.Parse("# header\n3x3 A.A/.../B.B\r\n\n3x3 A.A/.../B..\n3x3 A.A/.../.?.\n", "dotconnect/3.txt", errors);
        Assert.Equal(new[] { 2 }, levels.Select(l => l.Line));
        Assert.Equal(new[]
        {
            "dotconnect/3.txt:4: colour 'B' has 1 dot; every colour has two",
            "dotconnect/3.txt:5: row 3, column 2: unknown character '?' (a free cell is '.', a dot 'A' … 'P')",
        }, errors);
    }
}
