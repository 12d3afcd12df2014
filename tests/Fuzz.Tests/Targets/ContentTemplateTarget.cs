/*
 * Writes each mutated input to one fixed path inside a private copy of the content, then loads it
 * through Resources.Load. Begin makes the copy, Check overwrites that one file for each case, and
 * End deletes the folder, so Begin has to run before Check.
 */
using System.Text;
using Nature.Engine;
using Nature.Testing;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>A template or asset among the shipped content: it loads (and runs a few frames) or is a content error naming it.</summary>
public sealed class ContentTemplateTarget : FuzzTarget
{
    private const string File = "resources/fuzz/t.json";

    private ContentCopy? _content;

    public override IReadOnlyList<byte[]> Seeds() => ContentCopy.Files("resources", ".json");

    public override void Begin() => _content = new ContentCopy();

    public override void End() => _content?.Dispose();

    public override void Check(byte[] input, Random random)
    {
        _content!.Write(File, input);
        using var host = TestHost.Create(contentRoot: _content.Root, sceneList: SceneList.Load(_content.Root));
        // Chosen by a plain text search, not by parsing, so damaged JSON still gets a type;
        // without the quoted word the file is loaded as a SceneObject.
        var asset = Encoding.UTF8.GetString(input).Contains("\"assetType\"", StringComparison.Ordinal);
        var loaded = Resources.Load("fuzz/t", asset ? typeof(Asset) : typeof(SceneObject));
        if (loaded is SceneObject template)
        {
            EngineObject.Instantiate(template);
            host.Step(2);
        }
        if (loaded is null) Assert.Contains(host.Errors, e => e.Contains(File, StringComparison.Ordinal));
        Refusals.ContentErrorsName(host.Errors, File);
    }
}
