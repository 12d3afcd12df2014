namespace Nature.Engine;

/// <summary>
/// The persistent key-value store of the running host: integers, floats and strings under string
/// keys. A key holds one type at a time (setting an int over a string replaces it); reading a
/// key that is missing or holds another type returns the default. Values are in memory until
/// <see cref="Save"/> writes them to disk; a normal quit saves once more when something changed.
/// </summary>
public static class PersistentStore
{
    private static KeyValueStore Store => EngineHost.Current.GetSystem<KeyValueStore>();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>Stores a string; null is stored as the empty string.</summary>
    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store to disk now; false (with a warning) when the data folder cannot be written.</summary>
    public static bool Save() => Store.Save();
}
