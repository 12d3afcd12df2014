namespace Kestrom_blockout;

/// <summary>The occupancy grid of the built board and its two reach queries.</summary>
public sealed class BlockOutData
{
    public float frameW;
    public float frameH;

    /// <summary>[x, y]: 1 covered by a block, 0 free.</summary>
    public int[,] blockState = new int[6, 6];

    public static BlockOutData? Instance
    {
        get => BlockoutShared.Current.BlockOutData;
        set => BlockoutShared.Current.BlockOutData = value;
    }

    public static BlockOutData getInstance() => BlockoutShared.Current.BlockOutData ??= new BlockOutData();

    public void resetBlocks()
    {
        var data = GameData.getInstance();
        blockState = new int[Math.Max(0, data.blockSizex), Math.Max(0, data.blockSizey)];
    }

    /// <summary>Writes <paramref name="state"/> into the cells of a block of the type anchored at (tx, ty); cells off the grid are left alone.</summary>
    public void setBlockState(int blockType, int tx, int ty, int state)
    {
        var vertical = BlockTypes.IsVertical(blockType);
        for (var k = 0; k < BlockTypes.Length(blockType); k++)
        {
            int x = vertical ? tx : tx + k, y = vertical ? ty + k : ty;
            if (x >= 0 && y >= 0 && x < blockState.GetLength(0) && y < blockState.GetLength(1)) blockState[x, y] = state;
        }
    }

    /// <summary>The smallest anchor coordinate along the block's axis it can slide to from (tx, ty).</summary>
    public int getleft(int type, int tx, int ty)
    {
        if (BlockTypes.Length(type) == 0) return 0;
        var vertical = BlockTypes.IsVertical(type);
        var c = vertical ? ty : tx;
        if (c < 0) return 0;
        while (c > 0 && (vertical ? Free(tx, c - 1) : Free(c - 1, ty))) c--;
        return c;
    }

    /// <summary>The largest anchor coordinate along the block's axis it can slide to from (tx, ty).</summary>
    public int getright(int type, int tx, int ty)
    {
        var length = BlockTypes.Length(type);
        if (length == 0) return 0;
        var vertical = BlockTypes.IsVertical(type);
        var data = GameData.getInstance();
        var limit = (vertical ? data.blockSizey : data.blockSizex) - length;
        var c = vertical ? ty : tx;
        while (c < limit && (vertical ? Free(tx, c + length) : Free(c + length, ty))) c++;
        return c;
    }

    /// <summary>Cells off the grid count as taken, so a query never reads outside it.</summary>
    private bool Free(int x, int y) =>
        x >= 0 && y >= 0 && x < blockState.GetLength(0) && y < blockState.GetLength(1) && blockState[x, y] != 1;
}
