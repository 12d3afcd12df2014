namespace Nature.Engine.Rendering;

/// <summary>
/// The drawing tiers a player or a level can pick: "Low" draws no shadows, "Medium" hard-edged ones,
/// "High" (the default) what each light asks for. Multisampling is fixed when the window opens, so it
/// is not part of a tier; a change applies from the next frame.
/// </summary>
public static class QualitySettings
{
    private static readonly string[] LevelNames = ["Low", "Medium", "High"];

    public static IReadOnlyList<string> Names => LevelNames;

    public static int GetQualityLevel() => RenderWorld.Current.Settings.QualityLevel;

    /// <summary>
    /// Switches to tier <paramref name="level"/>, clamped to the tiers there are. Every change of a tier
    /// is cheap here, so <paramref name="applyExpensiveChanges"/> changes nothing; it is kept for callers
    /// that state it.
    /// </summary>
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true) =>
        RenderWorld.Current.Settings.QualityLevel = Math.Clamp(level, 0, LevelNames.Length - 1);

    /// <summary>The shadows a light of kind <paramref name="requested"/> casts under the current tier.</summary>
    public static LightShadows ShadowsFor(LightShadows requested) => GetQualityLevel() switch
    {
        0 => LightShadows.None,
        1 => requested == LightShadows.None ? LightShadows.None : LightShadows.Hard,
        _ => requested,
    };
}
