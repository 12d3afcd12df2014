namespace Kestrom_blockout;

/// <summary>
/// The five block types: 1 the target (2 × 1, first block only), 2 any other 2 × 1 and every size
/// that is none of the others, 3 a 1 × 2, 4 a 3 × 1, 5 a 1 × 3.
/// </summary>
public static class BlockTypes
{
    /// <summary>Width in cells of each type (index type − 1), used to scale the block graphics.</summary>
    public static readonly int[] GridWidths = [2, 2, 1, 3, 1];

    public static int FromSize(int w, int h, bool first) => (w, h) switch
    {
        (2, 1) => first ? 1 : 2,
        (1, 2) => 3,
        (3, 1) => 4,
        (1, 3) => 5,
        _ => 2,
    };

    /// <summary>Types 3 and 5 move along y; the others along x.</summary>
    public static bool IsVertical(int type) => type % 2 == 1 && type != 1;

    /// <summary>Cells a block of the type covers along its axis (0 for an unknown type).</summary>
    public static int Length(int type) => type switch
    {
        1 or 2 or 3 => 2,
        4 or 5 => 3,
        _ => 0,
    };
}
