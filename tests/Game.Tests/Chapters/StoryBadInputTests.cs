/*
 * Boots the game on stored progress that cannot be played normally, and checks both how the flow
 * reacts and that unrelated keys in the store survive. Each test boots a game at a chosen chapter
 * and action, writes the player's own keys, lets the scripted player drive until a condition
 * holds, then steps on before asserting. One test stores a chapter index at or past the chapter
 * count; the other plays from a copied content folder with one level file deleted.
 */
using Nature.ChapterPlayer;
using Nature.Engine;
using Nature.Testing;

namespace Nature.Game.Tests.Chapters;

/// <summary>
/// Stored progress the story cannot play and a story whose level is gone: the game starts the flow over
/// or names the missing level, and keeps everything else the player stored.
/// </summary>
public sealed class StoryBadInputTests
{
    /// <summary>What the player stored besides the flow's progress.</summary>
    private static void StorePlayersKeys()
    {
        PersistentStore.SetString("_named.item.anna", "ZOE");
        PersistentStore.SetInt("_audio", 0);
        PersistentStore.Save();
    }

    private static void AssertPlayersKeysKept()
    {
        Assert.Equal("ZOE", PersistentStore.GetString("_named.item.anna"));
        // The default of 1 differs from the stored 0, so a lost key fails here instead of reading
        // as kept.
        Assert.Equal(0, PersistentStore.GetInt("_audio", 1));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(40, true)]
    public void A_stored_chapter_at_the_chapter_count_is_a_finished_flow_and_one_beyond_starts_the_flow_over(int beyond, bool startsOver)
    {
        var count = FlowChapters.Read().Count;
        using var game = new BootedGame((count + beyond, 2));
        // Written before the player moves the game on, so a restart of the flow that wiped the
        // whole store would show in the last check.
        StorePlayersKeys();
        var player = new ScriptedPlayer(game.Host, wrongAnswers: 0);
        player.PlayUntil(() => SceneObject.FindFirstOfType<NatureGameFlow>() is not null);
        // The flow object's appearance only ends the wait; these frames let its warning, log line
        // or chapter scene follow.
        game.Host.Step(120);

        var flow = SceneObject.FindFirstOfType<NatureGameFlow>()!;
        Assert.Equal(startsOver, SceneObject.FindFirstOfType<ChaptersSceneManager>() is not null);
        // With beyond 0 the index stays at the count, which marks a finished flow; with 1 or 40 it
        // returns to 0.
        Assert.Equal(startsOver ? 0 : count, flow.GetChapterIndex());
        var warning = $"Game flow 'nature': stored chapter {count + beyond} is beyond the flow's {count} chapters; the flow starts over.";
        Assert.Equal(startsOver, game.Host.Warnings.Contains(warning));
        Assert.Equal(!startsOver, game.Host.LogCapture.Texts(LogKind.Log).Contains("Game flow 'nature' complete."));
        Assert.Empty(game.Host.Errors);
        AssertPlayersKeysKept();
    }

    [Fact]
    public void A_chapter_whose_level_template_is_missing_names_the_level_and_loses_nothing_stored()
    {
        using var content = new ContentFolder();
        // The deletion below must hit a private copy, because other tests read the default
        // content.
        CopyTree(DataFolders.DefaultContent(), content.Root);
        File.Delete(Path.Combine(content.Root, "resources", "Levels", "ch1", "mend_fence.json"));
        // Looked up by id, so the test follows the level if actions are added before it.
        var mendFence = FlowChapters.Read()[1].ToList().FindIndex(a => a.Id == "mend_fence");
        using var game = new BootedGame((1, mendFence), content.Root);
        StorePlayersKeys();
        var player = new ScriptedPlayer(game.Host, wrongAnswers: 0);
        player.PlayUntil(() => game.Host.Errors.Any(e => e.Contains("mend_fence", StringComparison.Ordinal)), 3_000);
        game.Host.Step(120);

        Assert.Contains(game.Host.Errors, e => e.StartsWith("Chapter 'ch1(Active)' failed at action ", StringComparison.Ordinal) && e.Contains("'Load Level mend_fence'", StringComparison.Ordinal));
        // Progress still names the failed action, neither skipped nor reset.
        Assert.Equal((1, mendFence), (PersistentStore.GetInt("nature.flow.c"), PersistentStore.GetInt("nature.flow.a")));
        Assert.Equal(1, SceneObject.FindFirstOfType<NatureGameFlow>()!.GetChapterIndex());
        AssertPlayersKeysKept();
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy does not create folders, and creating one that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
