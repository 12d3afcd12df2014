using System.Text.RegularExpressions;

namespace Nature.PlayerSim;

/// <summary>
/// The mechanic of each level, as its template reports it to analytics ("analyticsLevelType":
/// "tap", "choices", ...), read from the level templates under the content's <c>resources/Levels</c>.
/// </summary>
public sealed partial class LevelMechanics
{
    /// <summary>The mechanic of a level whose template says none.</summary>
    public const string Unknown = "other";

    private const long MaxTemplateBytes = 4 * 1024 * 1024;

    private readonly Dictionary<string, string> _byLevel;

    private LevelMechanics(Dictionary<string, string> byLevel) => _byLevel = byLevel;

    /// <summary>Every mechanic some level has, in order.</summary>
    public IReadOnlyList<string> All => _byLevel.Values.Append(Unknown).Distinct().Order(StringComparer.Ordinal).ToList();

    public string Of(string levelId) => _byLevel.TryGetValue(levelId, out var mechanic) ? mechanic : Unknown;

    public static LevelMechanics Load(string contentRoot)
    {
        var levels = Path.Combine(contentRoot, "resources", "Levels");
        var byLevel = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(levels)) return new LevelMechanics(byLevel);
        foreach (var file in Directory.EnumerateFiles(levels, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (new FileInfo(file).Length > MaxTemplateBytes) continue;
            var match = LevelType().Match(File.ReadAllText(file));
            if (match.Success) byLevel.TryAdd(Path.GetFileNameWithoutExtension(file), match.Groups[1].Value);
        }
        return new LevelMechanics(byLevel);
    }

    [GeneratedRegex("\"analyticsLevelType\"\\s*:\\s*\"([^\"]*)\"")]
    private static partial Regex LevelType();
}
