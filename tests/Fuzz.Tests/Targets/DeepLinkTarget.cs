/*
 * Turns each mutated input into text, gives it to DeepLink.TryParse and checks whichever outcome
 * comes back, so a case fails on a broken assertion or an escaped exception.
 */
using System.Text;
using Nature.Sdks.Attribution;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>Deep links (command line or a second start's message): the game's own links only, logged without their query.</summary>
public sealed class DeepLinkTarget : FuzzTarget
{
    public override IReadOnlyList<byte[]> Seeds() =>
    [
        .. new[]
        {
            "nature://chapter/2",
            "nature://chapter/0?token=secret-token#part",
            "https://example.com/chapter/1",
        }.Select(Encoding.UTF8.GetBytes),
    ];

    public override void Check(byte[] input, Random random)
    {
        var text = Encoding.UTF8.GetString(input);
        if (DeepLink.TryParse(text, out var link, out var reason))
        {
            Assert.Equal(DeepLink.GameScheme, link!.Scheme);
            var logged = DeepLink.ForLog(link);
            // A query of one character is a bare '?' with nothing to hide; for the second seed,
            // "?token=secret-token" must be missing from the logged text.
            if (link.Query.Length > 1) Assert.DoesNotContain(link.Query, logged);
            Assert.DoesNotContain(logged, char.IsControl);
            // Either result is accepted; only an exception fails the case.
            DeepLink.TryGetChapter(link, out _);
            return;
        }
        Assert.True(reason.Length is > 0 and < 300, $"a reason of {reason.Length} characters");
        Assert.DoesNotContain(reason, char.IsControl);
    }
}
