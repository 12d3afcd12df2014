using System.Text;
using Kestrom_blockout;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>
/// Level texts of the block-sliding puzzle, line by line: each line is a level that honours the
/// board's rules (it reads back the same) or is refused with one short reason; nothing throws.
/// </summary>
public sealed class LevelTextTarget : FuzzTarget
{
    public override IReadOnlyList<byte[]> Seeds() =>
        Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "content", "resources", "blockout"), "*.txt")
            .Order(StringComparer.Ordinal)
            .SelectMany(f => LevelText.SplitLines(File.ReadAllText(f)).Where(l => l.Length > 0).Take(20))
            .Select(Encoding.UTF8.GetBytes)
            .ToArray();

    public override void Check(byte[] input, Random random)
    {
        foreach (var line in LevelText.SplitLines(Encoding.UTF8.GetString(input)))
        {
            var level = LevelText.Parse(line, out var error);
            if (level is null)
            {
                Assert.NotEmpty(error);
                Assert.True(error.Length <= Refusals.MaxLine, $"a refusal of {error.Length} characters");
                continue;
            }
            var again = LevelText.Parse(level.ToLine(), out error);
            Assert.True(again is not null, $"a level that does not read back: {error}");
            Assert.Equal(level.ToLine(), again.ToLine());
        }
    }
}
