using System.Reflection;

namespace Nature.Engine.Timeline;

/// <summary>
/// Finds track and marker types by their short name across the loaded assemblies, for content
/// that writes <c>"type": "ShortTypeName"</c> on tracks and markers. Results are cached.
/// </summary>
public static class TimelineTypes
{
    private static readonly Dictionary<(string, Type), Type?> Cache = new();
    private static readonly object Gate = new();

    /// <summary>The concrete type named <paramref name="shortName"/> deriving from <paramref name="baseType"/>, or null.</summary>
    public static Type? Find(string shortName, Type baseType)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue((shortName, baseType), out var cached)) return cached;
            Type? found = null;
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (assembly.IsDynamic) continue;
                foreach (var type in TypesOf(assembly))
                {
                    if (type.Name != shortName || type.IsAbstract || !baseType.IsAssignableFrom(type)) continue;
                    if (type.GetConstructor(Type.EmptyTypes) is null) continue;
                    found = type;
                    break;
                }
                if (found is not null) break;
            }
            if (found is not null) Cache[(shortName, baseType)] = found;
            return found;
        }
    }

    public static Type? FindTrack(string shortName) => Find(shortName, typeof(TrackAsset));

    public static Type? FindMarker(string shortName) => Find(shortName, typeof(Marker));

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t is not null)!;
        }
    }
}
