namespace Nature.Fuzz.Tests;

/// <summary>
/// One kind of input the game reads from outside. The suite finds every concrete target in this
/// assembly, so a new reader (the block-sliding puzzle's level texts, say) joins by adding a class:
/// seeds of valid input, and a check that feeds one mutated input to the reader and asserts that
/// it neither crashed nor lost data, and that every refusal names what was refused.
/// </summary>
public abstract class FuzzTarget
{
    public virtual string Name => GetType().Name;

    /// <summary>Share of the cases this target gets, relative to the others (slow targets take fewer).</summary>
    public virtual double Weight => 1;

    /// <summary>Valid inputs the mutations start from.</summary>
    public abstract IReadOnlyList<byte[]> Seeds();

    /// <summary>Feeds <paramref name="input"/> to the reader; throws (an assertion) when an invariant breaks.</summary>
    public abstract void Check(byte[] input, Random random);

    /// <summary>Called once before and after a target's cases (a server to start, a folder to copy).</summary>
    public virtual void Begin()
    {
    }

    public virtual void End()
    {
    }
}
