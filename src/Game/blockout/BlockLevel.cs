using System.Text.Json.Nodes;

namespace Kestrom_blockout;

/// <summary>A whole level: the blocks (the target first), the exit and the board size.</summary>
public sealed class BlockLevel
{
    public List<BlockNode> b = new();

    /// <summary>The exit, or null when the level has no target (written as an empty object).</summary>
    public ExitArea? e;

    public int w;
    public int h;

    public BlockLevel() { }

    public BlockLevel(int w, int h, ExitArea? e, IEnumerable<BlockNode> blocks)
    {
        this.w = w;
        this.h = h;
        this.e = e;
        b.AddRange(blocks);
    }

    /// <summary>The level as a JSON object with the keys "b", "e", "w", "h" in that order.</summary>
    public JsonObject SaveToJSON()
    {
        var blocks = new JsonArray();
        foreach (var node in b) blocks.Add(node.SaveToJSON());
        return new JsonObject { ["b"] = blocks, ["e"] = e?.SaveToJSON() ?? new JsonObject(), ["w"] = w, ["h"] = h };
    }

    /// <summary>The level as one compact line of a level text.</summary>
    public string ToLine() => SaveToJSON().ToJsonString();
}
