/*
 * Pins which links DeepLink.TryParse accepts and the exact reason it gives for each refusal. An
 * accepted link goes on to ForLog, which must cut a query and fragment down to one ellipsis, and
 * to TryGetChapter.
 */
using Nature.Sdks.Attribution;

namespace Nature.Sdks.Tests.Attribution;

public class DeepLinkTests
{
    [Theory]
    [InlineData("nature://chapter/2", "nature://chapter/2", 2)]
    [InlineData("NATURE://Chapter/0/", "nature://chapter/0/", 0)]
    [InlineData("nature://chapter/3?token=abc#x", "nature://chapter/3?…", 3)]
    [InlineData("nature://menu", "nature://menu/", -1)]
    [InlineData("nature://chapter/two", "nature://chapter/two", -1)]
    [InlineData("nature://chapter/12345", "nature://chapter/12345", -1)]
    public void A_link_of_the_games_scheme_is_accepted_and_logged_without_its_query(string text, string logged, int chapter)
    {
        Assert.True(DeepLink.TryParse(text, out var link, out _));
        Assert.Equal(logged, DeepLink.ForLog(link!));
        // A -1 in the row means the link names no chapter: TryGetChapter must return false and
        // still set its out value to -1, as for the word 'two' and the five-digit 12345.
        Assert.Equal(chapter >= 0, DeepLink.TryGetChapter(link!, out var named));
        Assert.Equal(chapter, named);
    }

    [Theory]
    [InlineData("", "it is empty")]
    [InlineData("https://example.com/chapter/1", "its scheme 'https' is not the game's ('nature')")]
    [InlineData("nature://chapter/1\nnature://chapter/2", "it holds a line break or another control character")]
    [InlineData("chapter/1", "it is not an absolute link")]
    [InlineData("nature://user:pw@chapter/1", "it carries a user name")]
    public void Anything_else_is_refused_with_the_reason(string text, string reason)
    {
        Assert.False(DeepLink.TryParse(text, out var link, out var why));
        Assert.Null(link);
        Assert.Equal(reason, why);
    }

    [Fact]
    public void A_link_over_the_size_cap_is_refused_before_it_is_parsed()
    {
        // The prefix is 17 characters, so 600 digits make 617, over the cap of 512.
        Assert.False(DeepLink.TryParse("nature://chapter/" + new string('1', 600), out _, out var why));
        Assert.Equal("it is 617 characters long (at most 512)", why);
    }
}
