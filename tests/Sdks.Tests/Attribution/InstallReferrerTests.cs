/*
 * Checks how InstallReferrer.TryParse turns key=value pairs into four fields, and that malformed
 * text gives a null referrer with one exact reason. Only the source is required.
 */
using Nature.Sdks.Attribution;

namespace Nature.Sdks.Tests.Attribution;

public class InstallReferrerTests
{
    [Theory]
    [InlineData("source=net&campaign=spring&medium=cpi&creative=r1", "net|spring|cpi|r1")]
    [InlineData("campaign=c&source=net", "net|c||")]
    [InlineData("source=Google%20Ads+2&creative=%C3%A9t%C3%A9", "Google Ads 2|||été")]
    [InlineData("source=net&&campaign=", "net|||")]
    public void A_referrer_is_read_as_four_decoded_fields(string text, string expected)
    {
        // Pairs may come in any order, and an empty pair between two ampersands is skipped.
        // Decoding turns both %20 and + into a space, and the two bytes %C3%A9 into the one letter
        // é.
        Assert.True(InstallReferrer.TryParse(text, out var referrer, out _));
        // A null field and an empty one both print as nothing, so a row ending in bars accepts
        // either.
        Assert.Equal(expected, $"{referrer!.Source}|{referrer.Campaign}|{referrer.Medium}|{referrer.Creative}");
    }

    [Theory]
    [InlineData("", "it is empty")]
    [InlineData("source", "'source' is not key=value")]
    [InlineData("=net", "'=net' is not key=value")]
    [InlineData("source=a&source=b", "the key 'source' is given twice")]
    [InlineData("utm_source=a", "the key 'utm_source' is not one of source, campaign, medium, creative")]
    [InlineData("campaign=c", "it names no source")]
    [InlineData("source=%4", "the source has a '%' not followed by two hex digits")]
    [InlineData("source=%0Aevil", "the source holds a control character")]
    [InlineData("source=%FF", "the source is not UTF-8 once decoded")]
    [InlineData("source=é", "the source has a character that is not percent-encoded")]
    public void A_malformed_referrer_is_refused_with_the_reason(string text, string reason)
    {
        Assert.False(InstallReferrer.TryParse(text, out var referrer, out var why));
        Assert.Null(referrer);
        Assert.Equal(reason, why);
    }

    [Fact]
    public void Sizes_are_capped()
    {
        Assert.False(InstallReferrer.TryParse("source=" + new string('a', 101), out _, out var value));
        Assert.Equal("the source is 101 characters long (at most 100)", value);
        // Empty pairs are legal, so the cap on the whole text has to refuse this one: 9 characters
        // plus 1100 ampersands make 1109.
        Assert.False(InstallReferrer.TryParse("source=a&" + new string('&', 1100), out _, out var whole));
        Assert.StartsWith("it is 1109 characters long", whole);
    }
}
