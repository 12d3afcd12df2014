using System.Collections.Concurrent;
using System.Text.Json;

namespace Nature.Engine;

/// <summary>
/// How content writes field types the reader does not know: register a converter once (at start-up,
/// before content loads) and fields, list items and plain members of that type are read with it.
/// Whatever the converter throws is reported as bad content, naming the file and the JSON path.
/// A JSON null gives null for a reference type without asking the converter.
/// </summary>
public static class ContentConverters
{
    private static readonly ConcurrentDictionary<Type, Func<JsonElement, object?>> Converters = new();

    /// <summary>Reads <typeparamref name="T"/> from its JSON value; replaces an earlier converter of the type.</summary>
    public static void Register<T>(Func<JsonElement, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        Converters[typeof(T)] = e => read(e);
    }

    /// <summary>Forgets the converter of <typeparamref name="T"/>; true when there was one.</summary>
    public static bool Unregister<T>() => Converters.TryRemove(typeof(T), out _);

    internal static Func<JsonElement, object?>? Find(Type type) => Converters.GetValueOrDefault(type);
}
