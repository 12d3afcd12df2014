using Nature.ContentCheck;
using Nature.Testing;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>
/// The content checker over a content folder of one mutated file (a template, an asset or a scene)
/// and the language file its keys are checked against:
/// it never throws, and what it reports names that file.
/// </summary>
public sealed class ContentCheckTarget : FuzzTarget
{
    private static readonly Lazy<byte[]> LanguageFile = new(() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", LanguageKeyCheck.LanguageFile)));

    // A whole content check per case: fewer cases than the cheaper targets.
    public override double Weight => 0.5;

    public override IReadOnlyList<byte[]> Seeds() => [.. ContentCopy.Files("resources", ".json"), .. ContentCopy.Files("scenes", ".scene.json")];

    public override void Check(byte[] input, Random random)
    {
        var file = random.Next(2) == 0 ? "resources/fuzz/t.json" : "scenes/fuzz.scene.json";
        using var content = new ContentFolder().WriteBytes(file, input).WriteBytes(LanguageKeyCheck.LanguageFile, LanguageFile.Value);
        var checker = new ContentChecker(content.Root);
        checker.Run();
        Refusals.AllName(checker.Errors, file);
    }
}
