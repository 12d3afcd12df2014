/*
 * Finds by reflection which hooks a behaviour class really overrides, and caches the answer per
 * type. BehaviourDispatcher.Add reads the flags to choose the lists a behaviour joins, and
 * BehaviourList sorts by the order, so a missed override would mean a hook that is not called.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Nature.Engine;

/// <summary>Which per-frame hooks a behaviour class overrides, worked out once per type.</summary>
internal sealed class HookSet
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool ApplicationEvents { get; private init; }

    /// <summary>The class's execution order (<see cref="ExecutionOrderAttribute"/>, default 0).</summary>
    public int Order { get; private init; }

    public static HookSet Of(Type type) => Cache.GetOrAdd(type, Build);

    private static HookSet Build(Type type) => new()
    {
        Update = Overrides(type, "Update"),
        LateUpdate = Overrides(type, "LateUpdate"),
        FixedUpdate = Overrides(type, "FixedUpdate"),
        ApplicationEvents = Overrides(type, "OnApplicationPause", typeof(bool))
            || Overrides(type, "OnApplicationFocus", typeof(bool))
            || Overrides(type, "OnApplicationQuit"),
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0,
    };

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        // Stops before Behaviour, whose own empty hooks must not count; an override inherited from
        // an intermediate class does.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, null, parameters, null);
            // A method that merely shares the name, or hides the hook with "new", is its own base
            // definition and is passed over.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
