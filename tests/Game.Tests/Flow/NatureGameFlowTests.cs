/*
 * Plays NatureGameFlow over chapters built in code and checks when advertisements show, what a
 * chapter start sets and reports, how progress under older flow ids is taken over, and which flow
 * FlowSwitch keeps. Saved progress must be in PersistentStore before Game is called, because the
 * driver picks its chapter while starting. Game records the started tasks in a Journal for its
 * fixture; Next hands them out in order and Finish ends one through the click its type offers, so
 * the tests alternate between the two.
 */
using Nature.Engine;
using Nature.Game.Tests.Scenes;
using Nature.Kits.ActionLists;
using Qel.Core;

namespace Nature.Game.Tests.Flow;

public class NatureGameFlowTests
{
    /// <summary>
    /// The eleventh view is there so that the tenth finish still has a task to open. Finishes at
    /// steps 0 to 7 show nothing, step 8 brings the first advertisement and step 9 the second,
    /// which gives the running totals 0 (eight times), 1, 2.
    /// </summary>
    [Fact]
    public void The_level_end_interstitial_comes_from_funnel_step_eight_on()
    {
        using var f = new StoryFixture(null, ads: true);
        var flow = Game(f, new[] { Enumerable.Range(0, 11).Select(_ => View("rate_chapter")).ToArray() });

        // What was shown by the time the task after each one opened.
        var shownAfter = new List<int>();
        var task = Next(f, flow);
        for (var step = 0; step < 10; step++)
        {
            Finish(f, task);
            task = Next(f, flow);
            shownAfter.Add(f.Ads!.shown.Count);
            // Without this the cool-down from one advertisement could hold back the next, and the
            // totals would no longer depend on the funnel step alone.
            AdService.ClearCooldown();
        }

        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 1, 2 }, shownAfter);
        Assert.All(f.Ads!.shown, p => Assert.Equal("level_end", p));
    }

    /// <summary>
    /// Each label pairs the scene that was active when a task ended with the advertisements shown
    /// before the next task opened. With funnelAdStart at 1 the first view, at step 0, gets none.
    /// The fifth label is the view lying over the text scene, which gets none either, while the
    /// view's predecessor rule does not apply to map.
    /// </summary>
    [Fact]
    public void Chapter_and_text_scenes_and_views_over_them_get_no_interstitial()
    {
        using var f = new StoryFixture(null, ads: true, ("funnelAdStart", "1"));
        var flow = Game(f, new[]
        {
            new ActionTask[] { View("rate_chapter"), Scene("map", "1"), Scene("chapters", "0"), Scene("text", "x"), View("rate_chapter"), Scene("map", ""), View("rate_chapter") },
        });

        var labels = new List<string>();
        var task = Next(f, flow);
        for (var step = 0; step < 6; step++)
        {
            var before = f.Ads!.shown.Count;
            // Read before Finish, because the next task may load another scene.
            var scene = SceneManager.ActiveScene.Name;
            Finish(f, task);
            task = Next(f, flow);
            labels.Add($"{scene}:{f.Ads.shown.Count - before}");
            AdService.ClearCooldown();
        }

        Assert.Equal(new[] { "Untitled:0", "map:1", "chapters:0", "text:0", "text:0", "map:1" }, labels);
    }

    [Fact]
    public void The_interstitial_decided_at_a_task_end_shows_as_the_next_task_opens_and_that_task_waits_for_it()
    {
        using var f = new StoryFixture(null, ads: true, ("funnelAdStart", "0"));
        var flow = Game(f, new[] { new ActionTask[] { Scene("map", "1"), Scene("text", "x"), View("rate_chapter") } });
        var map = Next(f, flow);

        // Decided at the map's end, but nothing covers the map while it finishes.
        Finish(f, map);
        Assert.Empty(f.Ads!.shown);
        f.Host.StepUntil(() => f.Ads.shown.Count == 1, 300);
        Assert.True(AdService.IsCovering());
        Assert.Equal("map", SceneManager.ActiveScene.Name);

        // The next scene loads once the advertisement is over.
        var text = Next(f, flow);
        Assert.False(AdService.IsCovering());
        Assert.IsType<TextSceneManager>(text);
        // With the cool-down cleared, the count that stays at one below is due to the text scene
        // and not to the time since the first advertisement.
        AdService.ClearCooldown();

        // A view opens after the advertisement too (the one decided after the text scene is none).
        Finish(f, text);
        var rate = Next(f, flow);
        Assert.Single(f.Ads.shown);
        Assert.IsType<ChapterReviewView>(rate);
    }

    [Fact]
    public void A_view_after_an_interstitial_opens_once_the_advertisement_has_closed()
    {
        using var f = new StoryFixture(null, ads: true, ("funnelAdStart", "0"));
        var flow = Game(f, new[] { new ActionTask[] { Scene("map", "1"), View("rate_chapter") } });
        Finish(f, Next(f, flow));

        // Stops on the frame where the advertisement is recorded, so the search that follows looks
        // for the view while the advertisement is still up.
        f.Host.StepUntil(() => f.Ads!.shown.Count == 1, 300);
        Assert.Null(SceneObject.FindFirstOfType<ChapterReviewView>());
        var rate = Next(f, flow);
        Assert.False(AdService.IsCovering());
        Assert.IsType<ChapterReviewView>(rate);
    }

    /// <summary>
    /// The chapter's own setting wins over ql_ad_cooldown, and 60 applies when neither is given. An
    /// empty chapter value counts as not given, so the last row falls through to 45.
    /// </summary>
    [Theory]
    [InlineData(null, null, 60f)]
    [InlineData(null, "45", 45f)]
    [InlineData("12", "45", 12f)]
    [InlineData("", "45", 45f)]
    public void A_chapter_start_tunes_the_cool_down_and_reports_the_chapter(string? chapterCooldown, string? adCooldown, float expected)
    {
        var remote = new List<(string, string)>();
        if (chapterCooldown is not null) remote.Add(("chapterCooldown3", chapterCooldown));
        if (adCooldown is not null) remote.Add(("ql_ad_cooldown", adCooldown));
        using var f = new StoryFixture(null, true, remote.ToArray());
        // Starts the flow at chapter 3, which matches the suffix of chapterCooldown3. The three
        // chapters before it can stay empty because they are not played.
        PersistentStore.SetInt("story.flow.c", 3);
        Game(f, new[] { Array.Empty<ActionTask>(), Array.Empty<ActionTask>(), Array.Empty<ActionTask>(), new ActionTask[] { View("rate_chapter") } });
        f.Host.Step(3);

        Assert.Equal(expected, SceneObject.FindFirstOfType<AdService>()!.cooldown);
        Assert.Contains(("current_chapter", "3"), f.Analytics.properties);
        // Single also proves that no start event was sent for chapters 0 to 2.
        var start = Assert.Single(f.Analytics.events, e => e.Name.StartsWith("start_chapter_", StringComparison.Ordinal));
        Assert.Equal("start_chapter_3", start.Name);
        Assert.Equal(30, Time.TargetFrameRate);
    }

    /// <summary>
    /// With both older ids stored, gameflow's chapter 2 beats alt_flow's 1. A chapter under the
    /// current id wins even when it is 0, and a negative older chapter gives 0 together with a
    /// warning that names the id.
    /// </summary>
    [Theory]
    [InlineData("gameflow", 2, 2)]
    [InlineData("alt_flow", 1, 1)]
    [InlineData("both", 2, 2)]
    [InlineData("current", 2, 0)]
    [InlineData("damaged", -4, 0)]
    [InlineData("none", 0, 0)]
    public void Progress_saved_under_an_older_flow_id_is_taken_over(string stored, int oldChapter, int expected)
    {
        using var f = new StoryFixture();
        if (stored is "gameflow" or "both" or "damaged") Legacy("gameflow", oldChapter);
        if (stored is "alt_flow" or "both") Legacy("alt_flow", 1);
        if (stored == "current")
        {
            Legacy("gameflow", oldChapter);
            PersistentStore.SetInt("story.flow.c", 0);
        }

        var flow = Game(f, Chapters(3));

        Assert.Equal(expected, flow.GetChapterIndex());
        Assert.Equal(stored == "damaged", f.Host.Warnings.Any(w => w.Contains("'gameflow'", StringComparison.Ordinal)));
        // Taking progress over leaves the old key in place. The alt_flow and none rows never wrote
        // a gameflow key, so they are let through.
        Assert.True(PersistentStore.HasKey("gameflow.flow.c") || stored is "alt_flow" or "none");
    }

    [Fact]
    public void The_first_store_after_a_take_over_writes_our_keys_and_later_starts_use_them()
    {
        var data = Path.Combine(Path.GetTempPath(), "nature-migrate-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var f = new StoryFixture(data))
            {
                Legacy("gameflow", 1, action: 1, version: 7);
                var flow = Game(f, Chapters(3, tasks: 3));
                Assert.Equal((1, 1, 7), (flow.GetChapterIndex(), flow.GetChapterActionIndex(), flow.GetChapterProgressVersion()));
                // The take-over itself only reads; the current keys appear once a task has been
                // finished.
                Assert.False(PersistentStore.HasKey("story.flow.c"));
                Finish(f, Next(f, flow));
                Assert.Equal((1, 2), (PersistentStore.GetInt("story.flow.c"), PersistentStore.GetInt("story.flow.a")));
            }
            using (var f = new StoryFixture(data))
            {
                // Makes the old progress differ from the new, so a second take-over would give
                // chapter 0 instead of the expected 1.
                PersistentStore.SetInt("gameflow.flow.c", 0);
                var flow = Game(f, Chapters(3, tasks: 3));
                Assert.Equal((1, 2), (flow.GetChapterIndex(), flow.GetChapterActionIndex()));
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Theory]
    [InlineData("gameflow")]
    [InlineData("alt_flow")]
    public void Clearing_progress_forgets_the_older_ids_too_so_the_next_start_begins_afresh(string older)
    {
        using var f = new StoryFixture();
        Legacy(older, 2, action: 0);
        var flow = Game(f, Chapters(3));
        Assert.Equal(2, flow.GetChapterIndex());

        // If the older keys survived this call, StartFlow would take over chapter 2 again instead
        // of beginning at 0.
        flow.ClearProgress();
        Assert.False(PersistentStore.HasKey(older + ".flow.c"));
        flow.StartFlow();
        f.Host.Step();

        Assert.Equal(0, flow.GetChapterIndex());
    }

    [Theory]
    [InlineData("true", true, "Alt")]
    [InlineData("false", true, "Primary")]
    [InlineData("true", false, "Primary")]
    public void The_flow_switch_keeps_one_flow_by_the_remote_setting(string runAlt, bool withAlt, string kept)
    {
        using var f = new StoryFixture(null, false, ("runAltGameFlow", runAlt));
        var primary = FlowObject("Primary", active: true);
        var alt = FlowObject("Alt", active: false);
        var switcher = new SceneObject("Switch");
        // Kept inactive until both flow references are set, so that the switch does not choose
        // before it has them.
        switcher.SetActive(false);
        var component = switcher.AddComponent<FlowSwitch>();
        component.primaryFlow = primary.GetComponent<NatureGameFlow>();
        component.altFlow = withAlt ? alt.GetComponent<NatureGameFlow>() : null;
        switcher.SetActive(true);
        f.Host.Step(2);

        // When no alt flow is linked, the Alt object still exists but was never activated, so the
        // ActiveSelf check leaves it out.
        var live = new[] { primary, alt }.Where(o => !o.IsDestroyed && o.ActiveSelf).Select(o => o.Name);
        Assert.Equal(new[] { kept }, live);
        Assert.Equal(withAlt, primary.IsDestroyed || alt.IsDestroyed);
    }

    private static SceneObject FlowObject(string name, bool active)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        // Set while the object is inactive, so that activating it does not start a flow; the test
        // is about which object remains.
        o.AddComponent<NatureGameFlow>().startFlowOnStart = false;
        o.SetActive(active);
        return o;
    }

    /// <summary>
    /// Writes chapter, action and progress version under the given flow id, as saved progress for a
    /// driver that is made afterwards. The default action of -1 stands for no action reached.
    /// </summary>
    private static void Legacy(string id, int chapter, int action = -1, int version = 0)
    {
        PersistentStore.SetInt(id + ".flow.c", chapter);
        PersistentStore.SetInt(id + ".flow.a", action);
        PersistentStore.SetInt(id + ".flow.v", version);
    }

    private static ActionTask[][] Chapters(int count, int tasks = 1) =>
        Enumerable.Range(0, count).Select(_ => Enumerable.Range(0, tasks).Select(_ => (ActionTask)View("rate_chapter")).ToArray()).ToArray();

    private static LoadViewTask View(string id) => new() { viewId = id };

    private static LoadSceneTask Scene(string id, string variable) => new() { sceneId = id, sceneVariable = variable };

    /// <summary>The game's driver over the given chapters (Task model, resuming at any action); it starts on the next frame.</summary>
    private static NatureGameFlow Game(StoryFixture f, ActionTask[][] chapters)
    {
        // The root stays inactive until the settings, the handler and the chapters are in place,
        // since the driver would otherwise start without them.
        var root = new SceneObject("Flow");
        root.SetActive(false);
        var flow = root.AddComponent<NatureGameFlow>();
        flow.gameFlowId = StoryFixture.FlowId;
        flow.progressModel = GameFlowNodeCanvas.ProgressModel.Task;
        flow.progressAllowedStartTask = GameFlowNodeCanvas.AllowedStartTask.Any;
        flow.onStartedTask += t => Started(f).Add(t);
        for (var i = 0; i < chapters.Length; i++)
        {
            var chapter = new SceneObject("ch" + i);
            chapter.Transform.SetParent(root.Transform, false);
            var player = chapter.AddComponent<ActionListPlayer>();
            foreach (var a in chapters[i]) player.actionList.Add(a);
        }
        root.SetActive(true);
        // This frame lets the driver start, so callers can read its chapter and action indexes as
        // soon as Game returns.
        f.Host.Step();
        return flow;
    }

    private sealed class Journal
    {
        public readonly List<FlowTask> started = new();
        /// <summary>
        /// Index of the first started task that Next has not handed out yet; it never passes the
        /// length of started.
        /// </summary>
        public int taken;
    }

    /// <summary>
    /// Keyed by fixture, so tests do not see each other's tasks, and weak, so this static table
    /// does not keep a finished fixture alive.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<StoryFixture, Journal> Journals = new();

    private static List<FlowTask> Started(StoryFixture f) => Journals.GetOrCreateValue(f).started;

    /// <summary>The next task the driver started that the test has not taken yet, waiting for it if need be.</summary>
    private static FlowTask Next(StoryFixture f, NatureGameFlow flow)
    {
        var journal = Journals.GetOrCreateValue(f);
        // Returns without stepping if the task already started during the frames that Finish ran,
        // so a quick start is not missed.
        f.Host.StepUntil(() => journal.started.Count > journal.taken, 300);
        return journal.started[journal.taken++];
    }

    /// <summary>
    /// Ends a task as a player would, by the click its type offers. A type without a case throws at
    /// once, so a new kind of task in a chapter needs a case here before a test can play past it.
    /// </summary>
    private static void Finish(StoryFixture f, FlowTask task)
    {
        switch (task)
        {
            case ChapterReviewView rate: rate.ClickCancel(); break;
            case ChaptersSceneManager chapters: chapters.ClickStart(); break;
            case MapSceneManager map: map.ClickDone(); break;
            case TextSceneManager text: text.ClickStart(); break;
            default: throw new InvalidOperationException("No way to finish " + task);
        }
        // Views report once their hide transition is over.
        f.Host.StepUntil(() => task is not ViewTaskManager || task.IsDestroyed, 120);
    }
}
