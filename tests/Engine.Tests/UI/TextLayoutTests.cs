/*
 * Checks how Text splits its content into lines and places them in its rectangle. MakeText builds
 * a Text on a new canvas at font size 10, and the tests read GetLines and GetTextSize back. Each
 * test opens a TestHost first, because the scene objects are created after it.
 */
using System.Numerics;
using Nature.Engine.UI;
using Nature.Testing;

namespace Nature.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    // Headless metrics at font size 10: 5 units per character, 12 per line.
    private static Text MakeText(string content, float width, float height, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var text = Ui.With<Text>(Ui.Box(Ui.Canvas(), "Text", 0, 0, width, height));
        text.text = content;
        text.fontSize = 10;
        text.alignment = alignment;
        return text;
    }

    /// <summary>
    /// At 5 units per character, "three four" is exactly 50 wide and still fits, while "one two
    /// three" would need 65. In the last row the height of 30 set by the test holds two 12-unit
    /// lines; a third would need 36, so Truncate drops "c" and "d".
    /// </summary>
    public static TheoryData<string, float, HorizontalWrapMode, VerticalWrapMode, string[]> Breaks => new()
    {
        { "hello world", 100, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, new[] { "hello world" } },
        { "hello world", 40, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, new[] { "hello", "world" } },
        { "one two three four", 50, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, new[] { "one two", "three four" } },
        { "abcdefghij", 25, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, new[] { "abcde", "fghij" } },
        { "first\n\nthird", 100, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, new[] { "first", "", "third" } },
        { "hello world", 40, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, new[] { "hello world" } },
        { "a b c d", 5, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, new[] { "a", "b" } },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Lines_break_at_spaces_inside_long_words_and_at_newlines(string content, float width, HorizontalWrapMode horizontal, VerticalWrapMode vertical, string[] expected)
    {
        using var host = TestHost.Create();
        var text = MakeText(content, width, 30);
        text.horizontalOverflow = horizontal;
        text.verticalOverflow = vertical;

        Assert.Equal(expected, text.GetLines().Select(l => l.Text).ToArray());
    }

    /// <summary>
    /// The block is 25 wide and 24 high in a 100 by 100 rectangle with y pointing up. Right
    /// alignment gives x = 100 - 25 = 75, centring gives (100 - 25) / 2 = 37.5 and a top of (100 +
    /// 24) / 2 = 62, and lower alignment puts the top at 24.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.UpperRight, 75f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 37.5f, 62f)]
    [InlineData(TextAnchor.LowerCenter, 37.5f, 24f)]
    public void Alignment_places_the_block_of_lines_in_the_rectangle(TextAnchor alignment, float firstX, float firstTop)
    {
        using var host = TestHost.Create();
        var text = MakeText("abcde\nabcde", 100, 100, alignment);

        var lines = text.GetLines();

        Assert.Equal(2, lines.Count);
        Assert.Equal(firstX, lines[0].TopLeft.X, 3);
        Assert.Equal(firstTop, lines[0].TopLeft.Y, 3);
        Assert.Equal(firstTop - 12f, lines[1].TopLeft.Y, 3);
        Assert.Equal(new Vector2(25, 24), text.GetTextSize());
    }

    [Fact]
    public void A_backend_measurer_replaces_the_headless_metrics()
    {
        using var host = TestHost.Create();
        var text = MakeText("wide wide", 50, 100);
        Assert.Single(text.GetLines());

        // The text was already laid out on one line (9 * 5 = 45 of 50 units), so this also proves
        // that GetLines doesn't return the old result. An advance of 1 scales by the font size to
        // 10 per character: "wide wide" needs 90 and breaks, "wide" needs 40.
        Text.Measurer = new FixedAdvanceTextMeasurer(advance: 1f, lineHeight: 1f);

        Assert.Equal(new[] { "wide", "wide" }, text.GetLines().Select(l => l.Text).ToArray());
        Assert.Equal(10f, text.GetLines()[0].Height);
    }
}
