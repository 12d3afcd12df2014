using System.Text.Json;
using Nature.ChapterPlayer;
using Nature.Engine;
using Nature.Sdks.Ads;
using Nature.Sdks.RemoteConfig;
using Nature.Testing;
using Qel.Core;

namespace Nature.Game.Tests.Chapters;

/// <summary>
/// A game quit at any action of any chapter resumes there: with its progress stored at that action,
/// the game boots, Continue is pressed, and the scripted player finishes the chapter from there.
/// </summary>
public sealed class ResumeAtEveryActionTests
{
    private static readonly TimeSpan WorkerWait = TimeSpan.FromSeconds(10);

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
        using var host = TestHost.Create(sceneList: SceneList.Load(DataFolders.DefaultContent()));
        AdNetworkAgent.Current.Configure(new AdNetworkSettings { Seed = 7, LoadLatency = 0.3, CallbackLatency = 0.02, CloseDelay = 1 });
        PersistentStore.SetInt("nature.flow.c", chapter);
        PersistentStore.SetInt("nature.flow.a", action);
        PersistentStore.SetInt("nature.flow.v", 1);
        PersistentStore.Save();
        Boot(host);

        var player = new ScriptedPlayer(host, wrongAnswers: 0);
        var finished = false;
        try
        {
            player.PlayUntil(() => finished = PersistentStore.GetInt("nature.flow.c") > chapter || SceneObject.FindFirstOfType<EndScreenManager>() is not null, 40_000);
        }
        catch (TimeoutException e)
        {
            Assert.Fail($"Resumed at chapter {chapter} action {action} ({what}): {e.Message}");
        }
        Assert.True(finished);
        Assert.Equal("click Play", player.Journal[0]);
        Assert.Empty(host.Errors);
    }

    /// <summary>The boot scene up to its menu, as the App starts.</summary>
    private static void Boot(TestHost host)
    {
        SceneManager.LoadScene("boot");
        var core = SceneObject.FindFirstOfType<QelCore>()!;
        Assert.True(SdkApp.CheckAndFixDependenciesAsync().Wait(WorkerWait));
        for (var frame = 0; frame < 600 && SceneObject.FindFirstOfType<MainMenuManager>() is null; frame++)
        {
            host.Step();
            RemoteConfig.DefaultInstance.LastFetch?.Wait(WorkerWait);
        }
        Assert.True(core.IsReady, string.Join(" # ", host.LogCapture.Lines.Select(l => l.Text)));
        Assert.NotNull(SceneObject.FindFirstOfType<MainMenuManager>());
    }
}
