/*
 * Checks DotSolver against a slow independent count and checks that generated levels have exactly
 * one solution. A solution must join every pair and also cover every cell. BruteForceCount lists
 * the edges between neighbouring cells and passes each subset to IsSolution, while AssertSolves
 * walks the paths the solver returned. Both counts stop at two, which is enough to tell none, one
 * and several apart, so they can be compared directly.
 */
using Nature.Kits.DotConnect;

namespace Nature.Kits.Tests.DotConnect;

public sealed class DotSolverTests
{
    [Theory]
    [InlineData("2x2 AB/AB", 1)]
    [InlineData("3x2 A.B/A.B", 2)] // either pair may take the middle
    [InlineData("2x2 A./.A", 0)] // a line round one side leaves the other cell empty
    [InlineData("2x2 AB/BA", 0)] // the lines would cross
    [InlineData("3x3 A../.../..A", 2)]
    [InlineData("3x3 ABA/.../B..", 0)]
    [InlineData("5x5 A.CA./.C.D./.BDB./...../.....", 1)]
    public void Counts_solutions_up_to_two(string line, int expected)
    {
        var level = Parse(line);
        var solution = DotSolver.Solve(level);
        Assert.Equal(expected, solution.Count);
        // The number of edge sets doubles with each edge. Twelve cells as 4x3 have 17 edges and
        // 131,072 sets, while the 5x5 case has 40 edges and would not finish in reasonable time.
        if (level.CellCount <= 12) Assert.Equal(expected, BruteForceCount(level));
        if (solution.Solvable) AssertSolves(level, solution);
        else Assert.Empty(solution.Paths);
    }

    [Fact]
    public void Agrees_with_an_exhaustive_count_on_random_small_levels()
    {
        // The fixed seed repeats the same levels on each run, so a failure can be reproduced from
        // the level text in the message.
        var random = new Random(7);
        for (var round = 0; round < 300; round++)
        {
            // The upper bounds are exclusive: widths run from 2 to 4 and heights from 2 to 3,
            // which keeps the exhaustive count within 12 cells.
            int width = random.Next(2, 5), height = random.Next(2, 4);
            var level = RandomLevel(width, height, random);
            var solution = DotSolver.Solve(level);
            Assert.True(BruteForceCount(level) == solution.Count, $"{level}: solver says {solution.Count}");
            if (solution.Solvable) AssertSolves(level, solution);
        }
    }

    [Fact]
    public void Generated_levels_of_every_shipped_size_have_one_solution()
    {
        var random = new Random(3);
        for (var size = 5; size <= 9; size++)
        {
            var level = DotGenerator.Generate(size, size, random);
            Assert.NotNull(level);
            Assert.Equal((size, size), (level!.Width, level.Height));
            var solution = DotSolver.Solve(level);
            Assert.True(solution.Unique, level.ToString());
            AssertSolves(level, solution);
            // The generated level must also survive being written as text and read back under the
            // parser's rules.
            Assert.True(DotLevel.TryParse(level.ToString(), out _, out var error), error);
        }
    }

    /// <summary>Every line joins its pair through neighbouring cells, and together the lines fill the board once.</summary>
    internal static void AssertSolves(DotLevel level, DotSolution solution)
    {
        // Counts visits per cell. Requiring exactly 1 everywhere catches both a cell left empty
        // and a cell shared by two lines.
        var used = new int[level.CellCount];
        for (var c = 0; c < level.ColourCount; c++)
        {
            var path = solution.Paths[c];
            Assert.Equal(level.FirstDot(c), path[0]);
            Assert.Equal(level.SecondDot(c), path[^1]);
            for (var i = 0; i < path.Length; i++)
            {
                used[path[i]]++;
                if (i > 0) Assert.True(level.Adjacent(path[i - 1], path[i]), $"{level}: colour {c} jumps");
            }
        }
        Assert.All(used, count => Assert.Equal(1, count));
    }

    private static DotLevel Parse(string line)
    {
        Assert.True(DotLevel.TryParse(line, out var level, out var error), error);
        return level!;
    }

    private static DotLevel RandomLevel(int width, int height, Random random)
    {
        while (true)
        {
            var colours = Enumerable.Repeat(-1, width * height).ToArray();
            // Each pair needs two cells, so a 2x2 board gets at most 2 pairs and larger ones at
            // most 4. The + 1 makes that maximum reachable, since Next excludes its upper bound.
            var pairs = random.Next(1, Math.Min(4, width * height / 2) + 1);
            var cells = Enumerable.Range(0, colours.Length).OrderBy(_ => random.Next()).Take(pairs * 2).ToArray();
            // Shuffled cells are taken two at a time: indexes 0 and 1 get colour 0, 2 and 3 get
            // colour 1. Every colour thus has two dots and no colour number is skipped.
            for (var i = 0; i < cells.Length; i++) colours[cells[i]] = i / 2;
            return DotLevel.FromColours(width, height, colours);
        }
    }

    /// <summary>Tries every set of edges between neighbours: a solution gives each dot one edge and every other cell two, with no loop and each piece joining one colour's pair.</summary>
    private static int BruteForceCount(DotLevel level)
    {
        var edges = new List<(int A, int B)>();
        for (var cell = 0; cell < level.CellCount; cell++)
        {
            // Linking only to the right and downwards lists each neighbouring pair once. The width
            // and height checks keep an edge from wrapping to the next row or leaving the board.
            if (level.X(cell) < level.Width - 1) edges.Add((cell, cell + 1));
            if (level.Y(cell) < level.Height - 1) edges.Add((cell, cell + level.Width));
        }
        var count = 0;
        // Bit e of the mask says whether edge e is used. The 1L keeps the shift in 64 bits, and
        // the search ends at the second solution because the solver's count is capped there too.
        for (var mask = 0L; mask < 1L << edges.Count && count < 2; mask++)
        {
            if (IsSolution(level, edges, mask)) count++;
        }
        return count;
    }

    private static bool IsSolution(DotLevel level, List<(int A, int B)> edges, long mask)
    {
        var degree = new int[level.CellCount];
        var parent = Enumerable.Range(0, level.CellCount).ToArray();
        // Union-find: follows parents to the representative of a connected piece and shortens the
        // chain on the way back, so later lookups are quick.
        int Find(int x) => parent[x] == x ? x : parent[x] = Find(parent[x]);
        for (var e = 0; e < edges.Count; e++)
        {
            if ((mask & (1L << e)) == 0) continue;
            var (a, b) = edges[e];
            degree[a]++;
            degree[b]++;
            // Ends that are already connected would close a loop. Testing this before the merge is
            // essential, because afterwards they always share a representative.
            if (Find(a) == Find(b)) return false;
            parent[Find(a)] = Find(b);
        }
        for (var cell = 0; cell < level.CellCount; cell++)
        {
            // With no loops and at most two edges per cell, every piece is a simple path whose two
            // ends are dots. A free cell with no edge fails here, which enforces the full board.
            if (degree[cell] != (level.DotAt(cell) >= 0 ? 1 : 2)) return false;
        }
        for (var c = 0; c < level.ColourCount; c++)
        {
            // Each path has just two dots as its ends, so finding both dots of a colour in one
            // piece proves that the piece joins that pair and no other.
            if (Find(level.FirstDot(c)) != Find(level.SecondDot(c))) return false;
        }
        return true;
    }
}
