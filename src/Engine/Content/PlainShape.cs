using System.Collections.Concurrent;
using System.Reflection;

namespace Nature.Engine;

/// <summary>
/// How content builds a plain serializable class, struct or record, found once per type: its
/// serialized fields and public settable properties by name, and for a type without a
/// parameterless constructor (a positional record) the public constructor to call.
/// </summary>
internal sealed class PlainShape
{
    private static readonly ConcurrentDictionary<Type, PlainShape> Cache = new();

    private readonly Dictionary<string, Member> _members = new(StringComparer.Ordinal);

    private PlainShape(Type type)
    {
        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null)
        {
            Constructor = type.GetConstructors().OrderByDescending(c => c.GetParameters().Length).FirstOrDefault();
        }
        foreach (var f in SerializedFields.Of(type).Fields)
        {
            if (!f.IsInitOnly) _members[f.Name] = new Member(f.FieldType, f.SetValue);
        }
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && p.Name != "EqualityContract")
                _members.TryAdd(p.Name, new Member(p.PropertyType, p.SetValue));
        }
    }

    public static PlainShape Of(Type type) => Cache.GetOrAdd(type, t => new PlainShape(t));

    /// <summary>The constructor taking the values, or null when the type is made empty and then filled.</summary>
    public ConstructorInfo? Constructor { get; }

    /// <summary>A member by the <see cref="ContentKeys"/> rule (so "speed" finds Speed).</summary>
    public Member? Find(string name) =>
        _members.TryGetValue(name, out var m) || _members.TryGetValue(ContentKeys.Switched(name), out m) ? m : null;

    internal sealed record Member(Type Type, Action<object, object?> Set);
}
