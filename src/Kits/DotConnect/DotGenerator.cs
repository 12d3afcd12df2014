namespace Nature.Kits.DotConnect;

/// <summary>
/// Makes levels with exactly one solution: it covers the grid with random lines (each grown from a
/// free cell towards the free neighbour with the fewest free neighbours of its own, which keeps lines
/// along walls and each other, where a solution has fewer alternatives), puts the dots on the lines'
/// ends, and keeps the level only when the solver proves its solution unique.
/// </summary>
public static class DotGenerator
{
    /// <summary>A unique-solution level of the given size, or null when <paramref name="attempts"/> boards all had several solutions.</summary>
    public static DotLevel? Generate(int width, int height, Random random, int attempts = 2000)
    {
        var owner = new int[width * height];
        var lines = new List<List<int>>();
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            if (!Cover(width, height, random, owner, lines)) continue;
            if (lines.Count > DotLevel.MaxColours || lines.Count < 2) continue;
            var dots = new int[owner.Length];
            Array.Fill(dots, -1);
            for (var c = 0; c < lines.Count; c++)
            {
                dots[lines[c][0]] = c;
                dots[lines[c][^1]] = c;
            }
            var level = DotLevel.FromColours(width, height, dots);
            if (DotSolver.Solve(level).Unique) return level;
        }
        return null;
    }

    private static bool Cover(int width, int height, Random random, int[] owner, List<List<int>> lines)
    {
        Array.Fill(owner, -1);
        lines.Clear();
        var order = Enumerable.Range(0, owner.Length).ToArray();
        random.Shuffle(order);
        var longest = Math.Max(3, width + height - 2);
        foreach (var start in order)
        {
            if (owner[start] >= 0) continue;
            var line = new List<int> { start };
            owner[start] = lines.Count;
            var target = random.Next(3, longest + 1);
            while (line.Count < target && (Grow(line, true, width, height, random, owner, lines.Count) || Grow(line, false, width, height, random, owner, lines.Count)))
            {
            }
            lines.Add(line);
        }
        // A line of one cell cannot be a pair: join it to a neighbouring line's end.
        for (var c = lines.Count - 1; c >= 0; c--)
        {
            if (lines[c].Count > 1) continue;
            if (!JoinToNeighbour(lines, c, width, height, owner)) return false;
        }
        return true;
    }

    private static bool Grow(List<int> line, bool atEnd, int width, int height, Random random, int[] owner, int colour)
    {
        var head = atEnd ? line[^1] : line[0];
        int best = -1, bestFree = int.MaxValue, ties = 0;
        foreach (var next in Neighbours(head, width, height))
        {
            if (owner[next] >= 0 || TouchesOwnLine(next, head, line, width, height, owner, colour)) continue;
            var free = 0;
            foreach (var n in Neighbours(next, width, height))
            {
                if (owner[n] < 0) free++;
            }
            if (free < bestFree)
            {
                best = next;
                bestFree = free;
                ties = 1;
            }
            else if (free == bestFree && random.Next(++ties) == 0)
            {
                best = next;
            }
        }
        if (best < 0) return false;
        owner[best] = colour;
        if (atEnd) line.Add(best);
        else line.Insert(0, best);
        return true;
    }

    // A line that runs beside itself leaves a shortcut a player could take, so it would rarely be unique.
    private static bool TouchesOwnLine(int cell, int head, List<int> line, int width, int height, int[] owner, int colour)
    {
        foreach (var n in Neighbours(cell, width, height))
        {
            if (n != head && owner[n] == colour && line.Contains(n)) return true;
        }
        return false;
    }

    private static bool JoinToNeighbour(List<List<int>> lines, int single, int width, int height, int[] owner)
    {
        var cell = lines[single][0];
        foreach (var n in Neighbours(cell, width, height))
        {
            var other = owner[n];
            if (other == single || other < 0) continue;
            var line = lines[other];
            if (line[^1] == n) line.Add(cell);
            else if (line[0] == n) line.Insert(0, cell);
            else continue;
            lines.RemoveAt(single);
            for (var i = 0; i < owner.Length; i++)
            {
                if (owner[i] == single) owner[i] = other;
                if (owner[i] > single) owner[i]--;
            }
            return true;
        }
        return false;
    }

    private static IEnumerable<int> Neighbours(int cell, int width, int height)
    {
        int x = cell % width, y = cell / width;
        if (x > 0) yield return cell - 1;
        if (x < width - 1) yield return cell + 1;
        if (y > 0) yield return cell - width;
        if (y < height - 1) yield return cell + width;
    }
}
