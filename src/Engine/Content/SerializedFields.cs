using System.Collections.Concurrent;
using System.Reflection;

namespace Nature.Engine;

/// <summary>
/// The authored fields of a type, found once per type: public instance fields and private fields
/// marked <see cref="SerializeFieldAttribute"/>, minus those marked non-serialized or runtime-only,
/// declared on the type or its bases below the engine's own base classes.
/// </summary>
internal static class SerializedFields
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, FieldSet> Cache = new();

    public static FieldSet Of(Type type) => Cache.GetOrAdd(type, Build);

    public static bool IsSerialized(FieldInfo f) =>
        (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false))
        && !IsRuntimeOnly(f)
        && !f.IsLiteral;

    /// <summary>Marked [NonSerialized] or [RuntimeOnly]: never read from content nor copied.</summary>
    public static bool IsRuntimeOnly(FieldInfo f) =>
        f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsDefined(typeof(RuntimeOnlyAttribute), false);

    private static bool IsEngineBase(Type t) =>
        t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour)
        || t == typeof(Transform) || t == typeof(Asset) || t == typeof(ValueType);

    private static FieldSet Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(Flags))
            {
                if (IsSerialized(f)) fields.Add(f);
            }
        }
        return new FieldSet(fields);
    }

    /// <summary>The fields in declaration order, base classes first, with lookup by name.</summary>
    internal sealed class FieldSet
    {
        private readonly Dictionary<string, FieldInfo> _byName = new(StringComparer.Ordinal);

        public FieldSet(List<FieldInfo> fields)
        {
            Fields = fields.ToArray();
            // A derived field hides a base field of the same name.
            foreach (var f in fields) _byName[f.Name] = f;
        }

        public FieldInfo[] Fields { get; }

        /// <summary>A field by the <see cref="ContentKeys"/> rule.</summary>
        public FieldInfo? Find(string name) => _byName.GetValueOrDefault(name) ?? _byName.GetValueOrDefault(ContentKeys.Switched(name));
    }
}
