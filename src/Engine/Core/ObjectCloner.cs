namespace Nature.Engine;

/// <summary>Deep copies of object trees for Instantiate.</summary>
internal static class ObjectCloner
{
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject =>
        throw new NotSupportedException("Instantiate arrives with the content format.");
}
