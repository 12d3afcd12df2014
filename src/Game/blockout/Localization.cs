using Nature.Engine;

namespace Kestrom_blockout;

/// <summary>
/// The puzzle's texts in several languages: each language resource holds "key = value" lines
/// (a literal \n in a value is a line break). The first language is the default.
/// </summary>
public class Localization : Behaviour
{
    public List<TextAsset> languages = new();
    public GameEvent onLocalize = new();

    [RuntimeOnly] public Dictionary<string, Dictionary<string, string>> data = new();
    [RuntimeOnly] public Dictionary<string, string>? CurrentData;

    /// <summary>The language in use, or −1 before one is chosen.</summary>
    public int Current { get; private set; } = -1;

    /// <summary>Raised after <see cref="onLocalize"/>, for the text components that follow the language.</summary>
    public event Action? Localized;

    public static Localization? Instance => SceneSingleton<Localization>.Instance;

    /// <summary>The localized text of <paramref name="key"/> from the scene's localization, or the key itself when there is none.</summary>
    public static string Get(string key) => SceneObject.FindFirstOfType<Localization>()?.GetString(key) ?? key;

    public void SetLanguage(int id)
    {
        if (data.Count == 0) Build();
        if (id < 0 || id >= languages.Count || languages[id] is null) return;
        if (!data.TryGetValue(languages[id].Name, out var table)) return;
        CurrentData = table;
        Current = id;
        onLocalize.Invoke();
        Localized?.Invoke();
    }

    public string GetString(string key)
    {
        if (CurrentData is null) SetLanguage(0);
        return CurrentData is not null && CurrentData.TryGetValue(key, out var value) ? value : key;
    }

    /// <summary>Parses "key = value" lines; lines without "=" are skipped.</summary>
    public static Dictionary<string, string> Parse(string text)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in text.Split('\n'))
        {
            var eq = line.IndexOf('=');
            if (eq < 0) continue;
            table[line[..eq].Trim()] = line[(eq + 1)..].Trim().Replace("\\n", "\n", StringComparison.Ordinal);
        }
        return table;
    }

    private void Build()
    {
        foreach (var language in languages)
            if (language is not null) data[language.Name] = Parse(language.Text);
    }
}
