/*
 * Runs mutated referrer text through InstallReferrer.TryParse and holds accepted fields to a
 * length limit and refusals to a usable reason.
 */
using System.Text;
using Nature.Sdks.Attribution;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>Install referrers (command line or settings file): four decoded fields, or a short reason without control characters.</summary>
public sealed class InstallReferrerTarget : FuzzTarget
{
    public override IReadOnlyList<byte[]> Seeds() =>
    [
        .. new[]
        {
            "source=network_x&campaign=spring&medium=cpi&creative=r1",
            "source=Google%20Ads+2&creative=%C3%A9t%C3%A9",
            "campaign=c&source=s",
        }.Select(Encoding.UTF8.GetBytes),
    ];

    public override void Check(byte[] input, Random random)
    {
        // Bytes that are not valid UTF-8 decode to U+FFFD instead of throwing, so they reach the
        // parser too.
        if (InstallReferrer.TryParse(Encoding.UTF8.GetString(input), out var referrer, out var reason))
        {
            // Source is the one field required to have content; the third seed, for example, gives
            // no medium or creative.
            Assert.False(string.IsNullOrEmpty(referrer!.Source));
            Assert.All(new[] { referrer.Source, referrer.Campaign, referrer.Medium, referrer.Creative }, v =>
            {
                // A null field would throw here, so one the text leaves out must still come back
                // non-null.
                Assert.True(v.Length <= InstallReferrer.MaxValueLength);
                Assert.DoesNotContain(v, char.IsControl);
            });
            return;
        }
        Assert.True(reason.Length is > 0 and < 300, $"a reason of {reason.Length} characters");
        Assert.DoesNotContain(reason, char.IsControl);
    }
}
