using Nature.Engine;

namespace Qel.MiniGames;

/// <summary>Mini-game variables kept in the persistent store under "_var." + name.</summary>
public static class GlobalVariables
{
    public const string Prefix = "_var.";

    public static string Key(string varName) => Prefix + varName;

    public static bool Has(string varName) => PersistentStore.HasKey(Key(varName));

    /// <summary>The stored text, or <paramref name="defaultVal"/> when never set; an empty stored text is returned as empty.</summary>
    public static string Get(string varName, string defaultVal) =>
        Has(varName) ? PersistentStore.GetString(Key(varName), defaultVal) : defaultVal;

    /// <summary>Stores the value and saves the store at once, so a story choice survives a crash.</summary>
    public static void Set(string varName, string varVal)
    {
        PersistentStore.SetString(Key(varName), varVal);
        PersistentStore.Save();
    }
}
