using Kestrom_blockout;

namespace Nature.BlockoutLevels;

/// <summary>Random 6 × 6 boards: the target on the exit row, then two- and three-cell blocks wherever they fit.</summary>
public static class BoardSampler
{
    public const int Size = 6;

    /// <summary>The exit row: the third from the top.</summary>
    public const int ExitRow = 3;

    public static BlockLevel Sample(Random rng)
    {
        var level = new BlockLevel { w = Size, h = Size, e = new ExitArea(Size, ExitRow) };
        var taken = new bool[Size, Size];
        var tx = rng.Next(0, 3);
        Place(level, taken, new BlockNode(tx, ExitRow, 2, 1));
        var wanted = rng.Next(10, 15);
        for (var tries = 0; level.b.Count <= wanted && tries < 200; tries++)
        {
            var vertical = rng.Next(2) == 0;
            var length = rng.Next(10) < 7 ? 2 : 3;
            var node = vertical
                ? new BlockNode(rng.Next(Size), rng.Next(Size - length + 1), 1, length)
                : new BlockNode(rng.Next(Size - length + 1), rng.Next(Size), length, 1);
            // A crosswise block on the exit row could never let the target out.
            if (!vertical && node.y == ExitRow) continue;
            if (Fits(taken, node)) Place(level, taken, node);
        }
        return level;
    }

    private static bool Fits(bool[,] taken, BlockNode n)
    {
        for (var x = n.x; x < n.x + n.w; x++)
            for (var y = n.y; y < n.y + n.h; y++)
                if (taken[x, y]) return false;
        return true;
    }

    private static void Place(BlockLevel level, bool[,] taken, BlockNode n)
    {
        for (var x = n.x; x < n.x + n.w; x++)
            for (var y = n.y; y < n.y + n.h; y++)
                taken[x, y] = true;
        level.b.Add(n);
    }
}
