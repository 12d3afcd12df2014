namespace Nature.Engine;

/// <summary>
/// Resources under <c>content/resources</c> by path, relative to that folder and without the file
/// extension ("UI/Logo" finds UI/Logo.png or UI/Logo.json). What comes back depends on the type asked for:
/// <list type="bullet">
/// <item><see cref="SceneObject"/>: the root of an object template (shared and asleep: use
///   <see cref="EngineObject.Instantiate{T}"/> to get a live copy);</item>
/// <item>a component type: that component on a template's root;</item>
/// <item><see cref="TextAsset"/>: any text or raw file;</item>
/// <item>another <see cref="Asset"/> type: an asset JSON (<c>"assetType"</c> of that type or one
///   deriving from it) or a file read by an <see cref="AssetLoaderAttribute"/> loader.</item>
/// </list>
/// Each resource is read once per host and shared. A missing or broken resource is logged as an
/// error naming the path and gives null; a path that leaves the resources folder is refused.
/// </summary>
public static class Resources
{
    private static ResourceCache Cache => EngineHost.Current.GetSystem<ResourceCache>();

    public static T? Load<T>(string path) where T : EngineObject => (T?)Load(path, typeof(T));

    public static EngineObject? Load(string path, Type type)
    {
        try
        {
            return Cache.Load(path, type);
        }
        catch (ContentException ex)
        {
            Log.Error($"Resources.Load<{type.Name}>(\"{path}\") failed: {ex.Message}");
            return null;
        }
    }

    /// <summary>Like <see cref="Load{T}"/>, but a failure throws the <see cref="ContentException"/> instead of logging it.</summary>
    public static T LoadOrThrow<T>(string path) where T : EngineObject => (T)Cache.Load(path, typeof(T));

    public static EngineObject LoadOrThrow(string path, Type type) => Cache.Load(path, type);

    /// <summary>Every resource under <paramref name="folder"/> (and its subfolders) that loads as T, by path; failures are logged and skipped.</summary>
    public static T[] LoadAll<T>(string folder) where T : EngineObject
    {
        var results = new List<T>();
        try
        {
            foreach (var path in Cache.PathsUnder(folder, typeof(T)))
            {
                try
                {
                    if (Cache.LoadIfOfType(path, typeof(T)) is T found) results.Add(found);
                }
                catch (ContentException ex)
                {
                    Log.Error($"Resources.LoadAll<{typeof(T).Name}>(\"{folder}\"): {ex.Message}");
                }
            }
        }
        catch (ContentException ex)
        {
            Log.Error($"Resources.LoadAll<{typeof(T).Name}>(\"{folder}\") failed: {ex.Message}");
        }
        return results.ToArray();
    }

    /// <summary>Forgets every loaded resource; the next load reads the files again.</summary>
    public static void UnloadAll() => Cache.UnloadAll();
}
