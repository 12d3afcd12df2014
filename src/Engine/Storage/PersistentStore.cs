namespace Nature.Engine;

/// <summary>
/// The persistent key-value store: integers, floats and strings under string keys.
/// PLACEHOLDER for the services branch: in memory per host, no file; the store of the storage
/// work replaces this file with the same static API at merge.
/// </summary>
public static class PersistentStore
{
    private static Dictionary<string, object> Values => EngineHost.Current.GetSystem<Memory>().Values;

    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public static void SetInt(string key, int value) => Values[key] = value;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public static void SetFloat(string key, float value) => Values[key] = value;

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public static void SetString(string key, string value) => Values[key] = value ?? "";

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void DeleteKey(string key) => Values.Remove(key);

    public static void DeleteAll() => Values.Clear();

    public static void Save()
    {
    }

    private sealed class Memory
    {
        public readonly Dictionary<string, object> Values = new();
    }
}
