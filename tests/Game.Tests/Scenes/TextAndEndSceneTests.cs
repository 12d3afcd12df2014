/*
 * Runs the story's text scene and end scene through a StoryFixture, which opens a scene with a
 * parameter, steps its time and collects the results and events the tests assert on. The end scene
 * also depends on PersistentStore: a rating stored in one visit changes what the next one shows,
 * and a new game wipes some keys and keeps others. The chapter number test uses a bare TestHost
 * instead, since it has to start without a flow.
 */
using Nature.Engine;
using Nature.Engine.UI;
using Qel.UI;

namespace Nature.Game.Tests.Scenes;

public class TextAndEndSceneTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_text_scene_shows_its_line_with_names_and_ends_after_its_time_in_real_seconds(float timeScale)
    {
        using var f = new StoryFixture();
        NatureData.SetNamedItem("anna", "ZOE");
        var scene = f.Scene<TextSceneManager>("text", "text.nightfall");
        // At a scale of 0 scaled time stands still, so the scene can end in that case only by
        // counting unscaled time.
        Time.TimeScale = timeScale;

        Assert.Equal("Night falls over the reserve... ZOE, DOG and little ELEPHANT head back to camp.", scene.text!.text);
        // Stops 0.1 s short of the end and then steps 0.15 s, so the result has to arrive in that
        // narrow window, neither early nor late.
        f.Host.StepSeconds(TextSceneManager.CLIP_DELAY + scene.displayTime - 0.1f);
        Assert.Empty(f.Results);
        f.Host.StepSeconds(0.15f);
        Assert.True(Assert.Single(f.Results).succeeded);
    }

    [Theory]
    [InlineData("text.nightfall", false)]
    [InlineData("text.tracks", true)]
    [InlineData("text.morning", true)]
    [InlineData("Plain words", false)]
    public void A_text_told_in_daylight_shows_over_the_day_scene_and_the_others_over_the_night(string parameter, bool day)
    {
        using var f = new StoryFixture();
        var scene = f.Scene<TextSceneManager>("text", parameter);

        // Exactly one look may be on: a daylight text gives (false, true), the others (true,
        // false). Words that are no text key count as night.
        Assert.Equal((!day, day), (scene.nightLook!.ActiveSelf, scene.dayLook!.ActiveSelf));
        Assert.Equal(day, scene.text!.color == scene.dayTextColor);
    }

    [Fact]
    public void Skipping_a_text_ends_it_once_even_when_its_time_runs_out_later()
    {
        using var f = new StoryFixture();
        var scene = f.Scene<TextSceneManager>("text", "Plain words stay as they are");
        Assert.Equal("Plain words stay as they are", scene.text!.text);

        f.Host.Tap(new System.Numerics.Vector2(270, 480));
        // Steps on after the tap so that the scene's own timer gets its chance; a second result
        // would make Assert.Single fail.
        f.Host.StepSeconds(4f);

        Assert.Single(f.Results);
    }

    [Fact]
    public void The_end_scene_asks_for_a_rating_once_and_then_thanks_at_once()
    {
        using var f = new StoryFixture();
        var end = f.Scene<SceneTaskManager>("end");
        f.Host.Step(2);
        var screen = SceneObject.FindFirstOfType<EndScreenManager>()!;
        Assert.True(screen.uiRate!.ActiveSelf);
        Assert.False(screen.uiThanks!.ActiveSelf);
        Assert.Contains("game_completed", f.Events);

        screen.ClickRate(false);
        f.Host.StepSeconds(1f);
        // A dislike is stored as 0, so the default of -1 is what tells it from a rating that was
        // never stored.
        Assert.Equal(0, PersistentStore.GetInt(EndScreenManager.KEY_RATE_LIKE, -1));
        Assert.Contains("rate_dislike", f.Events);
        Assert.True(screen.uiThanks.ActiveSelf);
        Assert.False(screen.uiRate.ActiveSelf);

        f.Scene<SceneTaskManager>("end");
        f.Host.Step(2);
        // Looked up again because the scene was opened anew and the earlier reference belongs to
        // the first visit.
        screen = SceneObject.FindFirstOfType<EndScreenManager>()!;
        Assert.True(screen.uiThanks!.ActiveSelf);
        Assert.False(screen.uiRate!.ActiveSelf);
    }

    [Theory]
    [InlineData("loop")]
    [InlineData("LoOp")]
    [InlineData("the play-again button")]
    public void A_new_game_from_the_end_scene_wipes_the_game_and_the_flow_and_keeps_the_player_settings_and_history(string how)
    {
        using var f = new StoryFixture();
        var flow = f.StartFlow(chapter: 2);
        PersistentStore.SetInt(EndScreenManager.KEY_RATE_LIKE, 1);
        NatureData.SetNamedItem("anna", "ZOE");
        // None of these values is -1, the default used when reading them back, so a wiped key
        // cannot pass for a kept one.
        var kept = new Dictionary<string, int> { ["_audio"] = 0, ["_vibrations"] = 0, ["_relaxedTiming"] = 1, ["_daysPlayed"] = 9, ["_retDay"] = 30 };
        foreach (var (key, value) in kept) PersistentStore.SetInt(key, value);
        PersistentStore.SetString("_install", "2026-02-01T10:00:00.0000000Z");
        PersistentStore.SetString("_first_install_v", "0.0.9");

        // A case starting with "the " opens the scene with an empty parameter and presses the
        // button below; any other case is itself the parameter, in whatever casing.
        f.Scene<SceneTaskManager>("end", how.StartsWith("the ", StringComparison.Ordinal) ? "" : how);
        f.Host.Step(2);
        if (how.StartsWith("the ", StringComparison.Ordinal)) SceneObject.FindFirstOfType<EndScreenManager>()!.ClickRestart();
        f.Host.Step(6);

        Assert.True(flow.IsDestroyed);
        Assert.False(PersistentStore.HasKey("_named.item.anna") || PersistentStore.HasKey(EndScreenManager.KEY_RATE_LIKE) || PersistentStore.HasKey("story.flow.c"));
        Assert.Equal(kept, kept.Keys.ToDictionary(k => k, k => PersistentStore.GetInt(k, -1)));
        Assert.Equal(("2026-02-01T10:00:00.0000000Z", "0.0.9"), (PersistentStore.GetString("_install"), PersistentStore.GetString("_first_install_v")));
        var fresh = SceneObject.FindFirstOfType<NatureGameFlow>();
        Assert.NotNull(fresh);
        Assert.NotSame(flow, fresh);
        Assert.Equal(("nature", 0), (fresh.gameFlowId, fresh.GetChapterIndex()));
    }

    [Fact]
    public void The_chapter_number_counts_from_one_and_stays_without_a_flow()
    {
        using var host = Nature.Testing.TestHost.Create();
        Assert.Equal("CHAPTER @", NumberText());

        var flow = new SceneObject("Flow");
        // Built while inactive, so that startFlowOnStart is already false when the component
        // wakes.
        flow.SetActive(false);
        flow.AddComponent<NatureGameFlow>().startFlowOnStart = false;
        flow.SetActive(true);
        host.Step();
        Assert.Equal("CHAPTER 1", NumberText());

        static string NumberText()
        {
            var o = new SceneObject("Number");
            o.SetActive(false);
            o.AddComponent<Text>().text = "CHAPTER @";
            o.AddComponent<InsertCurrentChapterNr>();
            // Text and component are both in place before the object wakes, because the "@" is
            // replaced on activation: chapter index 0 becomes "CHAPTER 1".
            o.SetActive(true);
            return o.GetComponent<Text>()!.text;
        }
    }
}
