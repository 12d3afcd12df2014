using Nature.ContentCheck;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>The content checker over the shipped content plus one mutated file: it never throws, and only that file is reported.</summary>
public sealed class ContentCheckTarget : FuzzTarget
{
    private ContentCopy? _content;

    // A whole content check per case: fewer cases than the cheaper targets.
    public override double Weight => 0.25;

    public override IReadOnlyList<byte[]> Seeds() => [.. ContentCopy.Files("resources", ".json"), .. ContentCopy.Files("scenes", ".scene.json")];

    public override void Begin() => _content = new ContentCopy();

    public override void End() => _content?.Dispose();

    public override void Check(byte[] input, Random random)
    {
        var file = random.Next(2) == 0 ? "resources/fuzz/t.json" : "scenes/fuzz.scene.json";
        _content!.Write(file, input);
        try
        {
            var checker = new ContentChecker(_content.Root);
            checker.Run();
            Refusals.AllName(checker.Errors, file);
        }
        finally
        {
            _content.Delete(file);
        }
    }
}
