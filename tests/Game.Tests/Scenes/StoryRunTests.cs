/*
 * Plays the whole story tour through its interface with two fixtures that share one data folder,
 * so whatever the second run knows must come from what the first one stored. The first run goes
 * from the menu through chapter 0 to its rating, driven by a scripted player; the second continues
 * from the menu through chapter 1 to the end scene, tapping button by button. Wait and WaitView
 * step the host until a scene manager or view is there, and Click taps a button that is already
 * active. Each click therefore has to follow the wait that brings its target up.
 */
using System.Numerics;
using Nature.ChapterPlayer;
using Nature.Engine;
using Nature.Engine.UI;
using Qel.UI;

namespace Nature.Game.Tests.Scenes;

/// <summary>The story tour played from the menu, as a player would, and resumed after a restart.</summary>
public class StoryRunTests
{
    [Fact]
    public void From_the_menu_through_both_chapters_to_the_end_with_a_restart_between()
    {
        // The GUID gives each run a folder of its own, and handing the same path to both fixtures
        // is what turns the second one into a restart.
        var data = Path.Combine(Path.GetTempPath(), "nature-story-" + Guid.NewGuid().ToString("N"));
        using var content = StoryFixture.TourContent();
        try
        {
            // The inner block disposes this fixture before the second one opens the same folder.
            using (var f = new StoryFixture(data, false, content.Root))
            {
                SceneManager.LoadScene("menu");
                f.Host.StepSeconds(1f);
                // Chapter 0 (its levels included) as the scripted player plays it, to its rating.
                var player = new ScriptedPlayer(f.Host, wrongAnswers: 0);
                player.PlayUntil(() => SceneObject.FindFirstOfType<ChapterReviewView>() is not null);
                Assert.Contains("name anna ZOE", player.Journal);
                var review = WaitView<ChapterReviewView>(f, 300);
                // The chapter index is still 0 while the rating is open; only after the star is
                // clicked does the store hold 1 for the next chapter.
                Assert.Equal(0, f.Flow!.GetChapterIndex());
                Click(f, "Star4");
                Wait<ChaptersSceneManager>(f, "chapters", 300);
                Assert.Equal(4, PersistentStore.GetInt("rate_c0"));
                Assert.Equal(1, PersistentStore.GetInt("nature.flow.c"));
            }
            using (var f = new StoryFixture(data, false, content.Root))
            {
                SceneManager.LoadScene("menu");
                f.Host.StepSeconds(1f);
                Assert.Equal("CONTINUE", SceneObject.FindFirstOfType<MainMenuManager>()!.playLabel!.text);
                Click(f, "Play");

                var chapters = Wait<ChaptersSceneManager>(f, "chapters");
                Assert.True(chapters.rootChapters!.GetChild(1).SceneObject.ActiveSelf);
                f.Host.StepUntil(() => chapters.rootStart!.ActiveSelf, 120);
                Click(f, "StartButton");
                Wait<TextSceneManager>(f, "text");
                var chat = WaitView<ChatView>(f, 400);
                // The reply icon appears some time after the view does, so clicking without this
                // wait would find no active button.
                f.Host.StepUntil(() => chat.replyIcon0!.SceneObject.ActiveSelf, 900);
                Click(f, "Reply0");
                f.Host.StepUntil(() => chat.rootTapToContinue!.ActiveSelf, 900);
                f.Host.Tap(new Vector2(270, 600));

                var map = Wait<MapSceneManager>(f, "map");
                f.Host.StepUntil(() => map.rootContinue!.ActiveSelf, 120);
                f.Host.StepSeconds(0.5f);
                Click(f, "ContinueButton");
                // Cancelling leaves the chapter unrated, and the flow must still go on to the end
                // scene.
                WaitView<ChapterReviewView>(f, 300).ClickCancel();

                Wait<SceneTaskManager>(f, "end", 300);
                f.Host.Step(2);
                var end = SceneObject.FindFirstOfType<EndScreenManager>()!;
                Assert.True(end.uiRate!.ActiveSelf);
                // ZOE was entered in the first run only, so reading it here shows that names
                // outlive the restart.
                Assert.Equal("ZOE", NatureData.GetNamedItem("anna", "GIRL"));
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static T Wait<T>(StoryFixture f, string id, int frames = 200) where T : SceneTaskManager
    {
        T? found = null;
        // The id tells apart scenes that share a manager type, and the flow check holds the test
        // back until the manager is connected to its flow. The lambda assigns found on each check,
        // so the object returned is the last one looked at.
        f.Host.StepUntil(() => (found = SceneObject.FindFirstOfType<T>()) is not null && found.GetTaskId() == id && found.GetFlowManager() is not null, frames);
        return found!;
    }

    private static T WaitView<T>(StoryFixture f, int frames = 200) where T : ViewTaskManager
    {
        T? found = null;
        f.Host.StepUntil(() => (found = SceneObject.FindFirstOfType<T>()) is not null, frames);
        // The view is stepped 30 more frames after it is first found, so callers do not act on it
        // in the frame it appears.
        f.Host.Step(30);
        return found!;
    }

    /// <summary>Clicks the centre of the first active button of that name, through the pointer.</summary>
    private static void Click(StoryFixture f, string name)
    {
        var button = AllButtons().FirstOrDefault(b => b.Name == name && b.SceneObject.ActiveInHierarchy);
        Assert.True(button is not null, $"no active button '{name}'");
        f.Host.Tap(RectTransformUtility.GetScreenPosition((RectTransform)button.Transform));
        f.Host.Step();
    }

    /// <summary>
    /// Yields lazily, the loaded scenes first and the survivors scene last, so Click prefers a
    /// button of a loaded scene over one of the same name that outlives scene changes.
    /// </summary>
    private static IEnumerable<RavoziButton> AllButtons()
    {
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            foreach (var root in SceneManager.GetSceneAt(i).GetRootObjects())
            {
                foreach (var b in root.GetComponentsInChildren<RavoziButton>()) yield return b;
            }
        }
        foreach (var root in SceneManager.SurvivorsScene.GetRootObjects())
        {
            foreach (var b in root.GetComponentsInChildren<RavoziButton>()) yield return b;
        }
    }
}
