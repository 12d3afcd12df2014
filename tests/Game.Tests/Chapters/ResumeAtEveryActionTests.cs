using System.Text.Json;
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
        var path = Path.Combine(DataFolders.DefaultContent(), "scenes", "flow.scene.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var chapter = 0;
        foreach (var child in doc.RootElement.GetProperty("objects")[0].GetProperty("children").EnumerateArray())
        {
            if (!child.TryGetProperty("components", out var components)) continue;
            var player = components.EnumerateArray().FirstOrDefault(c => c.GetProperty("type").GetString() == "ActionListPlayer");
            if (player.ValueKind != JsonValueKind.Object) continue;
            var action = 0;
            foreach (var a in player.GetProperty("actionList").GetProperty("actions").EnumerateArray())
            {
                var what = a.EnumerateObject().Where(p => p.Name is "sceneId" or "viewId" or "levelId").Select(p => p.Value.GetString()).FirstOrDefault();
                data.Add(chapter, action++, a.GetProperty("type").GetString() + " " + what);
            }
            chapter++;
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
