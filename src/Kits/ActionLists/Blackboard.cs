using System.Globalization;

namespace Nature.Kits.ActionLists;

/// <summary>
/// Named variables an action list reads its parameters from. Values keep the type they were set with;
/// a read of another type converts when it can (text "3" reads as int 3), otherwise gives the default.
/// The host's shared instance (<c>EngineHost.Current.GetSystem&lt;Blackboard&gt;()</c>, see
/// <see cref="Global"/>) holds the global variables.
/// </summary>
public sealed class Blackboard
{
    private readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);

    /// <summary>The running host's global variables.</summary>
    public static Blackboard Global => Nature.Engine.EngineHost.Current.GetSystem<Blackboard>();

    public int Count => _values.Count;

    public IEnumerable<string> Names => _values.Keys;

    public bool Has(string name) => _values.ContainsKey(name);

    public void Set<T>(string name, T value) => _values[name] = value;

    public bool Remove(string name) => _values.Remove(name);

    public void Clear() => _values.Clear();

    public T Get<T>(string name, T fallback = default!) => TryGet<T>(name, out var v) ? v : fallback;

    public bool TryGet<T>(string name, out T value)
    {
        value = default!;
        if (!_values.TryGetValue(name, out var raw)) return false;
        switch (raw)
        {
            case T typed:
                value = typed;
                return true;
            case null:
                return default(T) is null;
        }
        if (typeof(T) == typeof(string))
        {
            value = (T)(object)Convert.ToString(raw, CultureInfo.InvariantCulture)!;
            return true;
        }
        try
        {
            var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            value = (T)Convert.ChangeType(raw, target, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
    }
}
