/*
 * Plays one simulated player from start to finish: a profile built from the base seed and the
 * player's index answers the story runner's fail and quit callbacks, and the run's result becomes
 * a PlayerOutcome.
 */
using Nature.ChapterPlayer;
using Nature.Engine;

namespace Nature.PlayerSim;

/// <summary>Plays one player of the population through the story runner, in this process.</summary>
public static class SimulatedPlayer
{
    /// <summary>The flow's stored chapter (the game's flow id is "nature").</summary>
    private const string ChapterKey = "nature.flow.c";

    public static PlayerOutcome Play(SimOptions options, int index)
    {
        var mechanics = LevelMechanics.Load(DataFolders.DefaultContent());
        var profile = PlayerProfile.Create(options.Seed, index, mechanics.All, options.QuitRate);
        var folder = options.PlayerFolder(index);
        var asked = new List<string>();
        // The index shifts the seed so players differ; unchecked lets an overflowing sum wrap
        // instead of throwing.
        var result = StoryRun.Play(new StoryRunOptions
        {
            DataFolder = folder,
            Seed = unchecked(options.Seed + index),
            FailLevel = level =>
            {
                // Recorded before the decision, so passed levels are listed too, and repeats stay
                // in.
                asked.Add(level);
                return profile.Fails(mechanics.Of(level));
            },
            QuitNow = () => PastLastChapter(options) || profile.Quits(),
        });
        return new PlayerOutcome
        {
            Player = Path.GetFileName(folder),
            ReachedEnd = result.ReachedEnd,
            Quit = result.Quit,
            FunnelStep = result.FunnelStep,
            Frames = result.Frames,
            Seconds = result.WallTime.TotalSeconds,
            FailableLevels = asked,
            FailedLevels = result.FailedLevels,
            Errors = result.Errors,
        };
    }

    /// <summary>
    /// With Chapters at 3, a stored 2 plays on and a stored 3 quits without consulting the profile;
    /// a null Chapters sets no limit.
    /// </summary>
    private static bool PastLastChapter(SimOptions options) =>
        options.Chapters is { } chapters && PersistentStore.GetInt(ChapterKey, 0) >= chapters;
}
