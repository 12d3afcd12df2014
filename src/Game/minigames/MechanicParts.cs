using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Nature.Engine;

namespace Qel.MiniGames;

/// <summary>
/// Reads the <see cref="RequiredPartAttribute"/> and <see cref="OptionalPartAttribute"/> fields of a
/// component: the one place both the run-time set-up check and the content checker learn what a
/// mechanic needs. Fields are found once per type.
/// </summary>
public static class MechanicParts
{
    private static readonly ConcurrentDictionary<Type, (FieldInfo[] Required, FieldInfo[] Optional)> Fields = new();

    /// <summary>Required parts that are unset, in field order, then those the component reports itself (<see cref="IRequiredParts"/>).</summary>
    public static IEnumerable<DesignFinding> MissingRequired(object component)
    {
        var marked = Missing(component, PartsOf(component.GetType()).Required);
        return component is IRequiredParts own ? marked.Concat(own.MissingParts()) : marked;
    }

    /// <summary>Optional parts that are unset, in field order.</summary>
    public static IEnumerable<DesignFinding> MissingOptional(object component) => Missing(component, PartsOf(component.GetType()).Optional);

    /// <summary>The first unset required part, or null.</summary>
    public static DesignFinding? FirstMissingRequired(object component)
    {
        foreach (var finding in MissingRequired(component)) return finding;
        return null;
    }

    private static IEnumerable<DesignFinding> Missing(object component, FieldInfo[] fields)
    {
        foreach (var field in fields)
        {
            var value = field.GetValue(component);
            if (value is IList list and not EngineObject)
            {
                if (list.Count == 0)
                {
                    yield return new DesignFinding(field.Name, "is empty");
                    continue;
                }
                for (var i = 0; i < list.Count; i++)
                {
                    if (!IsSet(list[i])) yield return new DesignFinding($"{field.Name}[{i}]", "is not set");
                }
            }
            else if (!IsSet(value))
            {
                yield return new DesignFinding(field.Name, "is not set");
            }
        }
    }

    private static bool IsSet(object? value) => value is EngineObject engineObject ? EngineObject.IsAlive(engineObject) : value is not null;

    private static (FieldInfo[] Required, FieldInfo[] Optional) PartsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var all = AllFields(t).ToArray();
        return (all.Where(f => f.IsDefined(typeof(RequiredPartAttribute))).ToArray(),
                all.Where(f => f.IsDefined(typeof(OptionalPartAttribute))).ToArray());
    });

    /// <summary>Base fields first, so findings read in the order the template lists them.</summary>
    private static IEnumerable<FieldInfo> AllFields(Type? type)
    {
        var chain = new Stack<Type>();
        for (; type is not null && type != typeof(object); type = type.BaseType) chain.Push(type);
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)) yield return f;
        }
    }
}
