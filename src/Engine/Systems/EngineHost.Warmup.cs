namespace Nature.Engine;

public sealed partial class EngineHost
{
    /// <summary>
    /// Builds the indexes of component, asset and asset-loader types that the first scene load
    /// needs. Safe on any thread and needs no host, so a start can do it while the window opens.
    /// </summary>
    public static void PrepareContentIndexes()
    {
        TypeRegistry.EnsureAssembliesLoaded();
        TypeRegistry.Find(nameof(Transform), typeof(Component), out _);
        AssetLoaders.For(".png");
    }
}
