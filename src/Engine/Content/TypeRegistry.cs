using System.Reflection;

namespace Nature.Engine;

/// <summary>
/// Component and asset types by short name (class name) or full name, across the engine, the
/// assemblies beside it (Nature.*, the game) and any loaded assembly that references the engine.
/// The index is rebuilt when more assemblies have loaded since the last lookup that missed.
/// </summary>
internal static class TypeRegistry
{
    private static readonly object Gate = new();
    private static Dictionary<string, List<Type>> _byName = new();
    private static int _scannedAssemblies = -1;
    private static bool _loadedBesideBinaries;

    /// <summary>
    /// The type named <paramref name="name"/> deriving from <paramref name="baseType"/>, or null with
    /// <paramref name="problem"/> saying why (unknown, or ambiguous naming every candidate).
    /// </summary>
    public static Type? Find(string name, Type baseType, out string? problem)
    {
        lock (Gate)
        {
            var found = Lookup(name, baseType);
            if (found.Count == 0 && AppDomain.CurrentDomain.GetAssemblies().Length != _scannedAssemblies)
            {
                Rebuild();
                found = Lookup(name, baseType);
            }
            problem = found.Count switch
            {
                0 => $"unknown {Kind(baseType)} type '{name}'",
                1 => null,
                _ => $"ambiguous type name '{name}': {string.Join(", ", found.Select(t => t.FullName))}; use the full name",
            };
            return found.Count == 1 ? found[0] : null;
        }
    }

    private static string Kind(Type baseType) =>
        baseType == typeof(Component) ? "component" : baseType == typeof(Asset) ? "asset" : baseType.Name;

    private static List<Type> Lookup(string name, Type baseType)
    {
        if (_scannedAssemblies < 0) Rebuild();
        if (!_byName.TryGetValue(name, out var all)) return new List<Type>();
        return all.Where(baseType.IsAssignableFrom).ToList();
    }

    /// <summary>Loads the Nature.* assemblies beside the binaries (once), so their types can be found.</summary>
    public static void EnsureAssembliesLoaded()
    {
        lock (Gate)
        {
            if (_loadedBesideBinaries) return;
            _loadedBesideBinaries = true;
            LoadAssembliesBesideBinaries();
        }
    }

    private static void Rebuild()
    {
        EnsureAssembliesLoaded();
        var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var engine = typeof(Component).Assembly;
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        foreach (var assembly in assemblies)
        {
            if (assembly != engine && !References(assembly, engine)) continue;
            foreach (var type in TypesOf(assembly))
            {
                // Every concrete class counts: besides components and assets, content names the
                // subclasses of abstract field types (actions, tracks, markers) by "type".
                if (type.IsAbstract || type.IsGenericTypeDefinition || type.IsValueType || type.Name.Contains('<')) continue;
                Add(map, type.Name, type);
                if (type.FullName is { } full && full != type.Name) Add(map, full.Replace('+', '.'), type);
            }
        }
        _byName = map;
        _scannedAssemblies = assemblies.Length;
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type type)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>();
        if (!list.Contains(type)) list.Add(type);
    }

    private static bool References(Assembly assembly, Assembly engine)
    {
        if (assembly.IsDynamic) return false;
        var engineName = engine.GetName().Name;
        return assembly.GetReferencedAssemblies().Any(a => a.Name == engineName);
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.OfType<Type>();
        }
    }

    // The game's assembly may not have loaded yet when content is read first (nothing in code has
    // touched its types), so the Nature.* assemblies shipped beside the binaries are loaded up front.
    // Only those the running program is built with: a folder shared with other programs (a test
    // folder running the App) holds Nature.* files the runtime would refuse to load.
    private static void LoadAssembliesBesideBinaries()
    {
        var loaded = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name).ToHashSet();
        var program = ProgramAssemblyFiles();
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "Nature.*.dll"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (loaded.Contains(name) || program?.Contains(Path.GetFileName(file)) == false) continue;
            try
            {
                Assembly.Load(new AssemblyName(name));
            }
            catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                Log.Warning($"Content types: could not load {name}: {ex.Message}");
            }
        }
    }

    /// <summary>File names of the assemblies the runtime resolves for this program, or null when it does not say.</summary>
    private static HashSet<string>? ProgramAssemblyFiles()
    {
        if (AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") is not string list) return null;
        return list.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(Path.GetFileName)
            .OfType<string>()
            .ToHashSet(StringComparer.Ordinal);
    }
}
