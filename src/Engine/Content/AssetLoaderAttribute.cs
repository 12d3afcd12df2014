namespace Nature.Engine;

/// <summary>
/// Marks a static method <c>static T Load(string fullPath, string resourcePath)</c> (T an
/// <see cref="Asset"/>), declared by an asset type, as the reader of resource files with the given extensions (".wav", ".png"…).
/// The resource system finds these once in the loaded assemblies. JSON resources need no loader:
/// the content reader builds them from their fields.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class AssetLoaderAttribute(params string[] extensions) : Attribute
{
    public IReadOnlyList<string> Extensions { get; } = extensions;
}
