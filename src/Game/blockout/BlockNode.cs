using System.Text.Json.Nodes;

namespace Kestrom_blockout;

/// <summary>One block of a level: its size in cells and its anchor, the bottom-left cell.</summary>
public sealed class BlockNode
{
    public int w;
    public int h;
    public int x;
    public int y;

    public BlockNode() { }

    public BlockNode(int x, int y, int w, int h)
    {
        this.x = x;
        this.y = y;
        this.w = w;
        this.h = h;
    }

    /// <summary>The block as written in a level line: "x", "y", "w", "h".</summary>
    public JsonObject SaveToJSON() => new() { ["x"] = x, ["y"] = y, ["w"] = w, ["h"] = h };
}
