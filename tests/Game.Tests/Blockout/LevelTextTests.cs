/*
 * Pins down the text form of a level: which lines LevelText.Parse accepts, the message it gives
 * for the others, and how ToLine writes a level back. It works on strings alone and needs no
 * engine host. Parse reports failure by a null result together with an error text, so the refusal
 * tests check both. Block types and the splitting of a text into lines are covered at the end.
 */
using Kestrom_blockout;

namespace Nature.Game.Tests.Blockout;

public sealed class LevelTextTests
{
    private const string Valid = """{"b":[{"x":0,"y":2,"w":2,"h":1},{"x":3,"y":1,"w":1,"h":3},{"x":1,"y":0,"w":3,"h":1}],"e":{"x":6,"y":2},"w":6,"h":6}""";

    [Fact]
    public void A_level_line_reads_into_blocks_in_order_and_writes_back_with_the_same_keys_in_order()
    {
        var level = LevelText.Parse(Valid, out var error);
        Assert.True(level is not null, error);
        Assert.Equal((6, 6, 6, 2), (level.w, level.h, level.e!.x, level.e.y));
        Assert.Equal([(0, 2, 2, 1), (3, 1, 1, 3), (1, 0, 3, 1)], level.b.Select(b => (b.x, b.y, b.w, b.h)));
        // The text is compared as a whole, so key order and the absence of spaces are part of the
        // format.
        Assert.Equal(Valid, level.ToLine());
        // Other keys are ignored; exit numbers may be written as decimals of whole cells.
        var extra = LevelText.Parse("""{"name":"x","w":6,"h":6,"e":{"x":6.0,"y":2},"b":[{"x":0,"y":2,"w":2,"h":1,"c":"red"}]}""", out error);
        Assert.True(extra is not null, error);
        // The unknown keys are dropped, 6.0 comes back as 6, and the keys return to the fixed
        // order whatever order they were read in.
        Assert.Equal("""{"b":[{"x":0,"y":2,"w":2,"h":1}],"e":{"x":6,"y":2},"w":6,"h":6}""", extra.ToLine());
    }

    /// <summary>
    /// The first fault found is the one reported. A line with w = 60 has neither blocks nor exit,
    /// yet the size is named, and blocks are judged before a missing exit. In the overlap row the 1
    /// × 2 at (1, 1) also covers (1, 2), which the target at (0, 2) already holds.
    /// </summary>
    [Theory]
    [InlineData("", "the line is empty")]
    [InlineData("{\"w\":6,", "not valid JSON")]
    [InlineData("[1,2]", "expected a JSON object, got an array")]
    [InlineData("""{"h":6,"b":[],"e":{"x":6,"y":2}}""", "\"w\" is missing")]
    [InlineData("""{"w":"6","h":6}""", "\"w\": expected a whole number, got a string")]
    [InlineData("""{"w":60,"h":6}""", "the board 60 × 6 is not between")]
    [InlineData("""{"w":6,"h":6,"b":[],"e":{"x":6,"y":2}}""", "has no blocks")]
    [InlineData("""{"w":6,"h":6,"b":[{"x":0,"y":2,"w":1,"h":2}],"e":{"x":6,"y":2}}""", "the first block must be the 2 × 1 target, got 1 × 2")]
    [InlineData("""{"w":6,"h":6,"b":[{"x":5,"y":2,"w":2,"h":1}],"e":{"x":6,"y":2}}""", "block 0 at (5, 2) reaches outside the 6 × 6 board")]
    [InlineData("""{"w":6,"h":6,"b":[{"x":0,"y":2,"w":2,"h":1},{"x":2,"y":4,"w":1,"h":3}],"e":{"x":6,"y":2}}""", "block 1 at (2, 4) reaches outside")]
    [InlineData("""{"w":6,"h":6,"b":[{"x":0,"y":2,"w":2,"h":1},{"x":1,"y":1,"w":1,"h":2}],"e":{"x":6,"y":2}}""", "block 1 overlaps block 0 at (1, 2)")]
    [InlineData("""{"w":6,"h":6,"b":[{"x":0,"y":2,"w":2,"h":1},{"x":-1,"y":0,"w":2,"h":1}],"e":{"x":6,"y":2}}""", "block 1 at (-1, 0) reaches outside")]
    [InlineData("""{"w":6,"h":6,"b":[{"x":0,"y":2,"w":2,"h":1}]}""", "\"e\" is missing")]
    [InlineData("""{"w":6,"h":6,"b":[{"x":0,"y":2,"w":2,"h":1}],"e":{"x":9,"y":2}}""", "the exit (9, 2) is not on the 6 × 6 board")]
    [InlineData("""{"w":6,"h":6,"b":[{"x":0,"y":2,"w":2,"h":1}],"e":{"x":6,"y":6}}""", "the exit (6, 6) is not on")]
    [InlineData("""{"w":6,"h":6,"b":[{"x":0,"y":2,"w":2,"h":1}],"e":{"x":5.5,"y":2}}""", "\"e.x\": 5.5 is not a cell")]
    [InlineData("""{"w":6,"h":6,"b":[{"x":0,"y":2,"w":2,"h":1}],"e":{"x":6,"y":2e40}}""", "is not a cell")]
    public void A_line_that_is_no_valid_level_is_refused_with_what_is_wrong(string line, string expected)
    {
        Assert.Null(LevelText.Parse(line, out var error));
        // Only a part of the message is compared, so the text around it may change without
        // breaking a row.
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Sizes_from_outside_are_capped()
    {
        // The error is passed on only if the result is null; an accepted line gives an empty
        // string, which fails the check.
        Assert.Contains("longer than", LevelText.Parse(new string(' ', LevelText.MaxLineLength + 1) + "{}", out var error) is null ? error : "");
        // Forty blocks exceed 6 × 6 = 36 cells. They also overlap and the first is no 2 × 1
        // target, so this message shows that the count is checked before the blocks themselves.
        var blocks = string.Join(",", Enumerable.Repeat("""{"x":0,"y":0,"w":1,"h":1}""", 40));
        Assert.Null(LevelText.Parse("{\"w\":6,\"h\":6,\"b\":[" + blocks + "],\"e\":{\"x\":6,\"y\":0}}", out error));
        Assert.Contains("more than the board's 36 cells", error);
        // The brackets are balanced, and a short array gets the "got an array" message instead, so
        // it is the depth of nesting that is refused here.
        Assert.Contains("not valid JSON", LevelText.Parse(new string('[', 100) + new string(']', 100), out error) is null ? error : "");
    }

    /// <summary>
    /// The first flag matters only for 2 × 1: type 1 for the target, type 2 otherwise. A 1 × 2 is
    /// type 3 either way, and the sizes 2 × 2 and 4 × 1 fall back to type 2.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true, 1)]
    [InlineData(2, 1, false, 2)]
    [InlineData(1, 2, true, 3)]
    [InlineData(1, 2, false, 3)]
    [InlineData(3, 1, false, 4)]
    [InlineData(1, 3, false, 5)]
    [InlineData(2, 2, false, 2)]
    [InlineData(4, 1, false, 2)]
    public void Block_types_follow_the_size_and_only_a_first_2x1_is_the_target(int w, int h, bool first, int type)
    {
        Assert.Equal(type, BlockTypes.FromSize(w, h, first));
    }

    [Fact]
    public void Text_lines_split_at_line_feeds_and_lose_a_carriage_return()
    {
        // The line feed at the end yields a last empty entry, so a caller that counts entries gets
        // one more than there are written lines.
        Assert.Equal(["a", "b", ""], LevelText.SplitLines("a\r\nb\n"));
        Assert.Equal("blockout/2 line 8 (level 7): bad", LevelText.Where("blockout/2", 7, "bad"));
    }
}
