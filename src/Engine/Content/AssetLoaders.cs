/*
 * Maps file extensions to the static methods that load them. Both lookups take the lock and call
 * Refresh, which scans the assemblies again when their number has changed and then replaces the
 * whole map. A lookup hands out a Loader, which calls the found method by reflection.
 */
using System.Reflection;

namespace Nature.Engine;

/// <summary>
/// The <see cref="AssetLoaderAttribute"/> methods of the loaded assemblies' asset types by file
/// extension, found once (and again if assemblies load later and an extension is not known).
/// </summary>
internal static class AssetLoaders
{
    private static readonly object Gate = new();
    private static Dictionary<string, Loader> _byExtension = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Starts at -1, which no assembly count equals, so the first lookup scans.
    /// </summary>
    private static int _scannedAssemblies = -1;

    public static IReadOnlyCollection<string> Extensions
    {
        get
        {
            lock (Gate)
            {
                Refresh();
                return _byExtension.Keys.ToArray();
            }
        }
    }

    /// <summary>The loader for an extension (".wav"), or null.</summary>
    public static Loader? For(string extension)
    {
        lock (Gate)
        {
            Refresh();
            return _byExtension.GetValueOrDefault(extension);
        }
    }

    private static void Refresh()
    {
        TypeRegistry.EnsureAssembliesLoaded();
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length == _scannedAssemblies) return;
        _scannedAssemblies = assemblies.Length;
        var map = new Dictionary<string, Loader>(StringComparer.OrdinalIgnoreCase);
        var engine = typeof(Asset).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var assembly in assemblies)
        {
            if (assembly.IsDynamic) continue;
            // An assembly that does not reference the engine by name is passed over before its
            // types are listed, which keeps the scan short.
            if (assembly != engine && assembly.GetReferencedAssemblies().All(a => a.Name != engineName)) continue;
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                // When some types fail to load, the exception's array holds null in their places;
                // OfType drops the nulls and the remaining types are still scanned.
                types = ex.Types.OfType<Type>().ToArray();
            }
            foreach (var type in types)
            {
                // Only asset types declare loaders: asking every type for its methods would build (and
                // keep) an object for each of thousands of methods to find the one or two loaders.
                if (!typeof(Asset).IsAssignableFrom(type)) continue;
                // Private loaders are found as well. An instance method with the attribute is not
                // listed here, so it is left out without the error below.
                foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.GetCustomAttribute<AssetLoaderAttribute>() is not { } attribute) continue;
                    var ps = m.GetParameters();
                    if (!typeof(Asset).IsAssignableFrom(m.ReturnType) || ps.Length != 2 || ps.Any(p => p.ParameterType != typeof(string)))
                    {
                        Log.Error($"Asset loader {type.Name}.{m.Name} is ignored: it must be static T Load(string fullPath, string resourcePath) with T an Asset.");
                        continue;
                    }
                    foreach (var ext in attribute.Extensions)
                    {
                        // An extension given as "wav" is stored as ".wav", the form For expects;
                        // the map ignores case, so ".WAV" finds it too.
                        var key = ext.StartsWith('.') ? ext : "." + ext;
                        if (map.TryGetValue(key, out var other))
                            Log.Error($"Asset loaders {other.Method.DeclaringType?.Name}.{other.Method.Name} and {type.Name}.{m.Name} both read '{key}'; the first is used.");
                        else
                            map[key] = new Loader(m);
                    }
                }
            }
        }
        // The new map is published only once it is filled.
        _byExtension = map;
    }

    internal sealed class Loader(MethodInfo method)
    {
        public MethodInfo Method { get; } = method;

        public Type AssetType => Method.ReturnType;

        /// <summary>
        /// Invoke wraps an exception thrown by the loader in a TargetInvocationException, so a
        /// ContentException from it arrives as the inner exception.
        /// </summary>
        public Asset Load(string fullPath, string resourcePath) =>
            (Asset)Method.Invoke(null, new object[] { fullPath, resourcePath })!;
    }
}
