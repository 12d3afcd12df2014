/*
 * Turns one line of JSON into a BlockLevel or a single error message. Parse is the entry: it calls
 * Read, which checks the board size first, then the blocks with ReadBlocks and the exit with
 * ReadExit, since both are tested against that size. Any check that fails throws
 * LevelFormatException, which Parse catches and turns into the message, so the first problem found
 * is the one reported. SplitLines and Where help callers that hold a text of many levels.
 */
using System.Text.Json;

namespace Kestrom_blockout;

/// <summary>
/// Reads and checks one line of a level text. A line that is not a valid level (bad JSON, a block
/// outside the board or over another, no 2 × 1 target first, an exit off the board's right edge) is
/// refused with one message saying what is wrong, so that no caller ever builds half a board.
/// </summary>
public static class LevelText
{
    /// <summary>Longest line read; a level of the largest board is far shorter.</summary>
    public const int MaxLineLength = 64 * 1024;

    /// <summary>Largest board side (the editor's largest board).</summary>
    public const int MaxBoardSize = 20;

    /// <summary>The lines of a level text: split at line feeds, a carriage return before one dropped.</summary>
    public static string[] SplitLines(string text)
    {
        // A text that ends in a line feed gives one last empty string, which Parse refuses as an
        // empty line.
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
            if (lines[i].EndsWith('\r')) lines[i] = lines[i][..^1];
        return lines;
    }

    /// <summary>"blockout/2 line 8 (level 7): problem", the form every refusal is reported in.</summary>
    public static string Where(string resource, int level, string problem) => $"{resource} line {level + 1} (level {level}): {problem}";

    /// <summary>Parses one line: the level, or null and the reason it is not one.</summary>
    public static BlockLevel? Parse(string? line, out string error)
    {
        error = "";
        try
        {
            return Read(line);
        }
        catch (LevelFormatException ex)
        {
            error = ex.Message;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or FormatException or InvalidOperationException)
        {
            // Malformed or too deeply nested JSON ends here. LevelFormatException derives straight
            // from Exception, so its messages never get this prefix.
            error = "not valid JSON: " + ex.Message;
        }
        return null;
    }

    private static BlockLevel Read(string? line)
    {
        if (string.IsNullOrWhiteSpace(line)) throw new LevelFormatException("the line is empty");
        if (line.Length > MaxLineLength) throw new LevelFormatException($"the line is longer than {MaxLineLength} characters");
        // The elements are only usable until the document is disposed, so everything kept in the
        // level is copied out as plain numbers.
        using var doc = JsonDocument.Parse(line, new JsonDocumentOptions { MaxDepth = 8 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new LevelFormatException($"expected a JSON object, got {Kind(root)}");
        var w = Int(root, "w", "");
        var h = Int(root, "h", "");
        if (w < 1 || w > MaxBoardSize || h < 1 || h > MaxBoardSize)
            throw new LevelFormatException($"the board {w} × {h} is not between 1 × 1 and {MaxBoardSize} × {MaxBoardSize}");
        var level = new BlockLevel { w = w, h = h };
        ReadBlocks(root, level);
        level.e = ReadExit(root, w, h);
        return level;
    }

    private static void ReadBlocks(JsonElement root, BlockLevel level)
    {
        if (!root.TryGetProperty("b", out var blocks)) throw new LevelFormatException("\"b\" is missing");
        if (blocks.ValueKind != JsonValueKind.Array) throw new LevelFormatException($"\"b\": expected an array, got {Kind(blocks)}");
        var count = blocks.GetArrayLength();
        if (count == 0) throw new LevelFormatException("\"b\" has no blocks; the first must be the 2 × 1 target");
        // Each block takes at least one cell, so a larger count cannot fit and is refused before
        // the blocks are read.
        if (count > level.w * level.h) throw new LevelFormatException($"\"b\" has {count} blocks, more than the board's {level.w * level.h} cells");
        // One entry per cell, row by row: 0 is free, otherwise the block's index plus 1. On a
        // board 6 wide, a target at (1, 2) writes 1 to entries 13 and 14; a later block there is
        // told it overlaps block 0.
        var owner = new int[level.w * level.h];
        var i = 0;
        foreach (var item in blocks.EnumerateArray())
        {
            var at = $"b[{i}]";
            if (item.ValueKind != JsonValueKind.Object) throw new LevelFormatException($"\"{at}\": expected an object, got {Kind(item)}");
            var node = new BlockNode(Int(item, "x", at), Int(item, "y", at), Int(item, "w", at), Int(item, "h", at));
            if (i == 0 && (node.w, node.h) != (2, 1))
                throw new LevelFormatException($"the first block must be the 2 × 1 target, got {node.w} × {node.h}");
            var type = BlockTypes.FromSize(node.w, node.h, i == 0);
            var dx = BlockTypes.IsVertical(type) ? 0 : 1;
            // Exactly one of dx and dy is 1, so the loop walks the block's cells along its length
            // from (x, y).
            var dy = 1 - dx;
            for (var k = 0; k < BlockTypes.Length(type); k++)
            {
                int cx = node.x + dx * k, cy = node.y + dy * k;
                // Must come before the index is computed: on a board 6 wide, cx = 6 in row 0 would
                // otherwise land on the first cell of row 1.
                if (cx < 0 || cy < 0 || cx >= level.w || cy >= level.h)
                    throw new LevelFormatException($"block {i} at ({node.x}, {node.y}) reaches outside the {level.w} × {level.h} board");
                ref var cell = ref owner[cy * level.w + cx];
                if (cell != 0) throw new LevelFormatException($"block {i} overlaps block {cell - 1} at ({cx}, {cy})");
                cell = i + 1;
            }
            level.b.Add(node);
            i++;
        }
    }

    private static ExitArea ReadExit(JsonElement root, int w, int h)
    {
        if (!root.TryGetProperty("e", out var e)) throw new LevelFormatException("\"e\" is missing");
        if (e.ValueKind != JsonValueKind.Object) throw new LevelFormatException($"\"e\": expected an object, got {Kind(e)}");
        var x = Whole(e, "x");
        var y = Whole(e, "y");
        // x runs from 2, which leaves two cells for the target, up to w, the column just past the
        // board: on a board 6 wide, 2 to 6. Rows run from 0 to h - 1.
        if (x < 2 || x > w || y < 0 || y >= h)
            throw new LevelFormatException($"the exit ({x}, {y}) is not on the {w} × {h} board's rows with room for the target before it");
        return new ExitArea(x, y);
    }

    /// <summary>
    /// Reads a required integer; at names the enclosing block for the message, or is empty for a
    /// key of the root. A number written with a fraction is refused, even 3.0.
    /// </summary>
    private static int Int(JsonElement obj, string key, string at)
    {
        var name = at.Length == 0 ? $"\"{key}\"" : $"\"{at}.{key}\"";
        if (!obj.TryGetProperty(key, out var v)) throw new LevelFormatException($"{name} is missing");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n)) throw new LevelFormatException($"{name}: expected a whole number, got {Kind(v)}");
        return n;
    }

    /// <summary>
    /// Reads an exit coordinate through a double, so unlike Int it accepts 5.0 but refuses 5.5. The
    /// range is checked before the cast, which could not hold a larger value.
    /// </summary>
    private static int Whole(JsonElement obj, string key)
    {
        if (!obj.TryGetProperty(key, out var v)) throw new LevelFormatException($"\"e.{key}\" is missing");
        if (v.ValueKind != JsonValueKind.Number) throw new LevelFormatException($"\"e.{key}\": expected a number, got {Kind(v)}");
        var d = v.GetDouble();
        if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) throw new LevelFormatException($"\"e.{key}\": {v.GetRawText()} is not a cell");
        return (int)d;
    }

    /// <summary>
    /// Quotes a number's own text, so that a message can read "got the number 2.5"; other kinds are
    /// only named.
    /// </summary>
    private static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => "the number " + v.GetRawText(),
        JsonValueKind.String => "a string",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };

    /// <summary>
    /// Private, so it cannot be caught by name outside; callers see just the error text from Parse.
    /// </summary>
    private sealed class LevelFormatException(string message) : Exception(message);
}
