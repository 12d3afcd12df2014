using Nature.Engine;

namespace Qel.MiniGames;

/// <summary>
/// The player's "Relaxed timing" setting, kept in the store like sound and vibrations (1 on, 0 off,
/// off by default): the perfect tap's and perfect press's judged cut-scenes play slower and hold
/// breath's air lasts longer, so every timing window is wider by the same factor.
/// </summary>
public static class RelaxedTiming
{
    public const string Key = "_relaxedTiming";

    /// <summary>The analytics user property that says whether the setting is on ("1" or "0").</summary>
    public const string UserProperty = "relaxed_timing";

    /// <summary>The speed of judged cut-scenes and of the air's decline while the setting is on.</summary>
    public const float Factor = 0.7f;

    public static bool On => PersistentStore.GetInt(Key, 0) == 1;

    /// <summary><see cref="Factor"/> while the setting is on, else 1.</summary>
    public static float Speed => On ? Factor : 1f;
}
