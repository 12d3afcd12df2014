using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Nature.Engine;

/// <summary>
/// Methods called by name (messages, delayed calls, routines), looked up once per type and name.
/// Any visibility counts, as authored data names private handlers too.
/// </summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> Cache = new();

    /// <summary>A method with that name taking <paramref name="argumentCount"/> (0 or 1) parameters.</summary>
    public static MethodInfo? Find(Type type, string name, int argumentCount) =>
        Cache.GetOrAdd((type, name, argumentCount), key => Lookup(key.Item1, key.Item2, key.Item3));

    /// <summary>A message handler: the one-argument form when an argument is given, else the parameterless one, else either.</summary>
    public static MethodInfo? FindHandler(Type type, string name, bool hasArgument) =>
        hasArgument ? Find(type, name, 1) ?? Find(type, name, 0) : Find(type, name, 0) ?? Find(type, name, 1);

    public static MethodInfo? FindRoutine(Type type, string name, bool hasArgument)
    {
        var m = FindHandler(type, name, hasArgument);
        return m is not null && typeof(IEnumerator).IsAssignableFrom(m.ReturnType) ? m : null;
    }

    private static MethodInfo? Lookup(Type type, string name, int argumentCount)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length == argumentCount) return m;
            }
        }
        return null;
    }
}
