using Nature.Engine;

namespace Qel.MiniGames;

/// <summary>
/// The set-up check of the mechanics: a template without a part it cannot play without logs one
/// error naming the level template and the field, and the game ends as Abort, so the level never waits.
/// </summary>
internal static class MechanicSetup
{
    private const string CloneSuffix = "(Clone)";

    /// <summary>True when <paramref name="reference"/> is there; otherwise reports it and aborts <paramref name="game"/>.</summary>
    public static bool Require(MiniGame game, object? reference, string field)
    {
        if (reference is EngineObject engineObject ? EngineObject.IsAlive(engineObject) : reference is not null) return true;
        Fail(game, field + " is not set");
        return false;
    }

    /// <summary>True when every <see cref="RequiredPartAttribute"/> field is set; otherwise reports the first and aborts.</summary>
    public static bool CheckRequiredParts(MiniGame game)
    {
        var missing = MechanicParts.FirstMissingRequired(game);
        if (missing is null) return true;
        Fail(game, missing.Value.ToString());
        return false;
    }

    /// <summary>Reports a set-up fault of <paramref name="game"/> and ends it as Abort.</summary>
    public static void Fail(MiniGame game, string problem)
    {
        Log.Error($"Mini-game template '{TemplateName(game)}': {game.GetType().Name}.{problem}; the level aborts.");
        game.TriggerEnd(0, MiniGameResult.LevelResult.Abort, -1, "", 0);
    }

    private static string TemplateName(MiniGame game)
    {
        var level = SceneObject.FindFirstOfType<LevelBase>();
        var name = Strip(game.Name);
        return level is null ? name : Strip(level.Name) + "/" + name;
    }

    private static string Strip(string name) =>
        name.EndsWith(CloneSuffix, StringComparison.Ordinal) ? name[..^CloneSuffix.Length] : name;
}
