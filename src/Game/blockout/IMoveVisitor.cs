namespace Kestrom_blockout;

/// <summary>Takes the states one move away during a search; returning false stops the enumeration.</summary>
public interface IMoveVisitor
{
    bool Visit(UInt128 next, BlockMove move);
}
