using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Nature.Engine;

/// <summary>
/// The <see cref="AssetLoaderAttribute"/> methods of the loaded assemblies by file extension,
/// found once (and again if assemblies load later and an extension is not known).
/// </summary>
internal static class AssetLoaders
{
    private static readonly object Gate = new();
    private static Dictionary<string, Loader> _byExtension = new(StringComparer.OrdinalIgnoreCase);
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
            if (assembly != engine && assembly.GetReferencedAssemblies().All(a => a.Name != engineName)) continue;
            foreach (var m in MarkedMethods(assembly))
            {
                if (m.GetCustomAttribute<AssetLoaderAttribute>() is not { } attribute) continue;
                var type = m.DeclaringType;
                var ps = m.GetParameters();
                if (!m.IsStatic || !typeof(Asset).IsAssignableFrom(m.ReturnType) || ps.Length != 2 || ps.Any(p => p.ParameterType != typeof(string)))
                {
                    Log.Error($"Asset loader {type?.Name}.{m.Name} is ignored: it must be static T Load(string fullPath, string resourcePath) with T an Asset.");
                    continue;
                }
                foreach (var ext in attribute.Extensions)
                {
                    var key = ext.StartsWith('.') ? ext : "." + ext;
                    if (map.TryGetValue(key, out var other))
                        Log.Error($"Asset loaders {other.Method.DeclaringType?.Name}.{other.Method.Name} and {type?.Name}.{m.Name} both read '{key}'; the first is used.");
                    else
                        map[key] = new Loader(m);
                }
            }
        }
        _byExtension = map;
    }

    /// <summary>
    /// The methods of <paramref name="assembly"/> that carry an attribute named like ours, found in its
    /// metadata: asking reflection for every method of every type would build (and keep) an object
    /// for each of thousands of methods to find the one or two loaders.
    /// </summary>
    private static unsafe List<MethodInfo> MarkedMethods(Assembly assembly)
    {
        var found = new List<MethodInfo>();
        if (!assembly.TryGetRawMetadata(out var blob, out var length))
        {
            Log.Warning($"Asset loaders: the metadata of {assembly.GetName().Name} cannot be read; its loaders are not used.");
            return found;
        }
        var reader = new MetadataReader(blob, length);
        foreach (var handle in reader.CustomAttributes)
        {
            var attribute = reader.GetCustomAttribute(handle);
            if (attribute.Parent.Kind != HandleKind.MethodDefinition || !NamesLoaderAttribute(reader, attribute.Constructor)) continue;
            try
            {
                if (assembly.ManifestModule.ResolveMethod(MetadataTokens.GetToken(attribute.Parent)) is MethodInfo method) found.Add(method);
            }
            catch (Exception ex) when (ex is TypeLoadException or MissingMemberException or FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                Log.Warning($"Asset loaders: a method of {assembly.GetName().Name} could not be loaded: {ex.Message}");
            }
        }
        return found;
    }

    private static bool NamesLoaderAttribute(MetadataReader reader, EntityHandle constructor)
    {
        StringHandle name, ns;
        switch (constructor.Kind)
        {
            case HandleKind.MethodDefinition:
                var type = reader.GetTypeDefinition(reader.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType());
                (name, ns) = (type.Name, type.Namespace);
                break;
            case HandleKind.MemberReference when reader.GetMemberReference((MemberReferenceHandle)constructor).Parent is { Kind: HandleKind.TypeReference } parent:
                var reference = reader.GetTypeReference((TypeReferenceHandle)parent);
                (name, ns) = (reference.Name, reference.Namespace);
                break;
            default:
                return false;
        }
        return reader.StringComparer.Equals(name, nameof(AssetLoaderAttribute)) && reader.StringComparer.Equals(ns, typeof(AssetLoaderAttribute).Namespace!);
    }

    internal sealed class Loader(MethodInfo method)
    {
        public MethodInfo Method { get; } = method;

        public Type AssetType => Method.ReturnType;

        public Asset Load(string fullPath, string resourcePath) =>
            (Asset)Method.Invoke(null, new object[] { fullPath, resourcePath })!;
    }
}
