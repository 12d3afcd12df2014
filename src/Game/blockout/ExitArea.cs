using System.Text.Json.Nodes;

namespace Kestrom_blockout;

/// <summary>The exit cell on the board's right edge; the target is out when its anchor is two cells to its left.</summary>
public sealed class ExitArea
{
    public int x;
    public int y;

    public ExitArea() { }

    public ExitArea(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public JsonObject SaveToJSON() => new() { ["x"] = x, ["y"] = y };
}
