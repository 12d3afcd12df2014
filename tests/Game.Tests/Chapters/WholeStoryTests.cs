using Nature.ChapterPlayer;

namespace Nature.Game.Tests.Chapters;

/// <summary>The whole story of the game's own content, played headless by the scripted player from an empty data folder to the end scene.</summary>
public sealed class WholeStoryTests
{
    [Fact]
    public void The_scripted_player_plays_the_story_from_the_menu_to_the_end_scene()
    {
        var data = Path.Combine(Path.GetTempPath(), "nature-story-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = StoryRun.Play(new StoryRunOptions { DataFolder = data, Seed = 7, FailLevel = id => id == "pack_bag" });
            Assert.True(result.ReachedEnd, string.Join(" | ", result.Journal.TakeLast(10)));
            Assert.Empty(result.Errors);
            File.Copy(Path.Combine(data, "analytics", "events.jsonl"), "/tmp/story/events.jsonl", true);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
