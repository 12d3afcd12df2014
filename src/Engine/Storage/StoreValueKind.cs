namespace Nature.Engine;

/// <summary>The type a store key holds; its name is the entry's tag in the store file.</summary>
internal enum StoreValueKind
{
    Int,
    Float,
    String,
}
