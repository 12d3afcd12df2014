using Nature.Engine;
using Nature.Testing;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>A scene file among the shipped content: it loads (and runs a few frames) or is a content error naming it; the game goes on.</summary>
public sealed class ContentSceneTarget : FuzzTarget
{
    private const string File = "scenes/fuzz.scene.json";

    private ContentCopy? _content;

    public override IReadOnlyList<byte[]> Seeds() => ContentCopy.Files("scenes", ".scene.json");

    public override void Begin() => _content = new ContentCopy();

    public override void End() => _content?.Dispose();

    public override void Check(byte[] input, Random random)
    {
        _content!.Write(File, input);
        using var host = TestHost.Create(contentRoot: _content.Root, sceneList: SceneList.Load(_content.Root));
        var scene = SceneManager.LoadScene("fuzz");
        host.Step(2);
        if (scene is null) Assert.Contains(host.Errors, e => e.Contains(File, StringComparison.Ordinal));
        Refusals.ContentErrorsName(host.Errors, File);
    }
}
