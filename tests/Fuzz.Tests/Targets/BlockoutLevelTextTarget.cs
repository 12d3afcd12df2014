using System.Text;
using Kestrom_blockout;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>
/// One line of a block-puzzle level text: the reader never throws; a level it takes is whole (blocks
/// on the board, none over another, the 2 × 1 target first), writes back to a line it reads the same,
/// and can be searched; a refusal says why in one readable line.
/// </summary>
public sealed class BlockoutLevelTextTarget : FuzzTarget
{
    public override IReadOnlyList<byte[]> Seeds()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "resources", "blockout");
        return Enumerable.Range(0, 5)
            .SelectMany(d => File.ReadAllLines(Path.Combine(folder, $"{d}.txt")).Take(3))
            .Append("""{"b":[{"x":0,"y":3,"w":2,"h":1},{"x":2,"y":3,"w":1,"h":2}],"e":{"x":6,"y":3},"w":6,"h":6}""")
            .Select(Encoding.UTF8.GetBytes)
            .ToList();
    }

    public override void Check(byte[] input, Random random)
    {
        var line = Encoding.UTF8.GetString(input);
        var level = LevelText.Parse(line, out var error);
        if (level is null)
        {
            Assert.False(string.IsNullOrWhiteSpace(error), "a refusal without a reason");
            Assert.True(error.Length <= Refusals.MaxLine, $"a refusal of {error.Length} characters");
            Assert.DoesNotContain('\n', error);
            return;
        }
        Assert.Equal((2, 1), (level.b[0].w, level.b[0].h));
        var taken = new bool[level.w, level.h];
        for (var i = 0; i < level.b.Count; i++)
        {
            var type = BlockTypes.FromSize(level.b[i].w, level.b[i].h, i == 0);
            for (var k = 0; k < BlockTypes.Length(type); k++)
            {
                var x = level.b[i].x + (BlockTypes.IsVertical(type) ? 0 : k);
                var y = level.b[i].y + (BlockTypes.IsVertical(type) ? k : 0);
                Assert.InRange(x, 0, level.w - 1);
                Assert.InRange(y, 0, level.h - 1);
                Assert.False(taken[x, y], $"two blocks on ({x}, {y})");
                taken[x, y] = true;
            }
        }
        var again = LevelText.Parse(level.ToLine(), out error);
        Assert.True(again is not null, error);
        Assert.Equal(level.ToLine(), again.ToLine());
        // A bounded search: a mutated board may have a large state space.
        _ = BlockSolver.Solve(level, maxStates: 20_000);
    }
}
