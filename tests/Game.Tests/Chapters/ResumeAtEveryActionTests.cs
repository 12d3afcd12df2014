using Nature.ChapterPlayer;
using Nature.Engine;

namespace Nature.Game.Tests.Chapters;

/// <summary>
/// A game quit at any action of any chapter resumes there: with its progress stored at that action,
/// the game boots, Continue is pressed, and the scripted player finishes the chapter from there.
/// </summary>
public sealed class ResumeAtEveryActionTests
{
    /// <summary>Every action of every chapter of the game's flow: (chapter index, action index, what it is).</summary>
    public static TheoryData<int, int, string> Actions()
    {
        var data = new TheoryData<int, int, string>();
        var chapters = FlowChapters.Read();
        for (var chapter = 0; chapter < chapters.Count; chapter++)
        {
            for (var action = 0; action < chapters[chapter].Count; action++) data.Add(chapter, action, chapters[chapter][action].Type + " " + chapters[chapter][action].Id);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void Progress_stored_at_an_action_resumes_there_and_the_chapter_plays_to_its_end(int chapter, int action, string what)
    {
        using var game = new BootedGame((chapter, action));

        var player = new ScriptedPlayer(game.Host, wrongAnswers: 0);
        try
        {
            player.PlayUntil(() => PersistentStore.GetInt("nature.flow.c") > chapter || SceneObject.FindFirstOfType<EndScreenManager>() is not null, 40_000);
        }
        catch (TimeoutException e)
        {
            Assert.Fail($"Resumed at chapter {chapter} action {action} ({what}): {e.Message}");
        }
        Assert.Equal("click Play", player.Journal[0]);
        Assert.Empty(game.Host.Errors);
    }
}
