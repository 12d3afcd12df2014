/*
 * Overwrites the language file in a private copy of the content and starts a host on it for each
 * case. Begin makes that copy and End deletes it.
 */
using Nature.Testing;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>The language file: every text resolves without throwing; a refusal names the file.</summary>
public sealed class GameTextsTarget : FuzzTarget
{
    private const string File = "resources/" + GameTexts.LANGUAGE_FILE + ".json";

    private ContentCopy? _content;

    /// <summary>
    /// System.IO.File is written out because the constant File hides the type's short name in this
    /// class.
    /// </summary>
    public override IReadOnlyList<byte[]> Seeds() => [System.IO.File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", File))];

    public override void Begin() => _content = new ContentCopy();

    public override void End() => _content?.Dispose();

    public override void Check(byte[] input, Random random)
    {
        _content!.Write(File, input);
        using var host = TestHost.Create(contentRoot: _content.Root);
        // The fallback for an unknown key is the key itself.
        Assert.Equal("no such key", GameTexts.Resolve("no such key"));
        Refusals.AllName(host.Errors, GameTexts.LANGUAGE_FILE);
    }
}
