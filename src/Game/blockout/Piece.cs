namespace Kestrom_blockout;

/// <summary>Size and anchor of one block as read from a level.</summary>
public sealed class Piece
{
    public int _w;
    public int _h;
    public int _x;
    public int _y;
}
