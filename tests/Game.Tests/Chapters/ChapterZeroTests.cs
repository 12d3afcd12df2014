/*
 * Plays the opening chapter from end to end in a headless host and checks what it left behind. The
 * nested Game builds the host and the service objects, which must stand before the menu scene
 * loads. A ScriptedPlayer then drives frames until the chapter's review view exists, giving one
 * wrong answer on the way. The checks afterwards read the recorded analytics, the persistent store
 * and the player's journal, so they judge the order of events as well as the outcome.
 */
using Nature.ChapterPlayer;
using Nature.Engine;
using Nature.Engine.Animation;
using Nature.Game.Tests.Core;
using Nature.Sdks.Ads;
using Nature.Testing;
using Qel.Core;

namespace Nature.Game.Tests.Chapters;

/// <summary>Chapter 0 of the game's own content, played by the scripted player from the menu to the chapter's rating.</summary>
public sealed class ChapterZeroTests
{
    private static readonly string[] Levels = { "wake_dog", "pack_bag", "find_calf", "sort_fruit" };

    private sealed class Game : IDisposable
    {
        public Game()
        {
            // The host is created first because the scene objects and resources used below belong
            // to its running engine. The fixed ad seed and latencies that follow keep the
            // advertisement's timing the same from run to run.
            Host = TestHost.Create(sceneList: SceneList.Load(DataFolders.DefaultContent()));
            AdNetworkAgent.Current.Configure(new AdNetworkSettings { Seed = 7, LoadLatency = 0.3, CallbackLatency = 0.02, CloseDelay = 1 });
            var root = new SceneObject("QelCore");
            root.AddComponent<QelCore>();
            root.AddComponent<BannerAdsManager>();
            Settings = Tree.Child(root, "Settings", typeof(SettingsService)).AddComponent<DictionarySettingsSource>();
            // The shipped remote-settings defaults, as a player without a remote configuration gets them.
            var defaults = FirebaseSettingsSource.ParseDefaults(Resources.LoadOrThrow<TextAsset>("Config/remote_defaults").Text, out _)!;
            foreach (var (key, value) in defaults) Settings.values[key] = value;
            Tree.Child(root, "Ads", typeof(AdService), typeof(IronSourceAdSource));
            Analytics = Tree.Child(root, "Analytics", typeof(AnalyticsService)).AddComponent<RecordingAnalyticsSource>();
            // The menu is loaded after this constructor, and a scene load would otherwise destroy
            // the services. The step that follows runs one frame with the settings already filled
            // in.
            EngineObject.DontDestroyOnLoad(root);
            Host.Step();
        }

        public TestHost Host { get; }

        public DictionarySettingsSource Settings { get; }

        public RecordingAnalyticsSource Analytics { get; }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_scripted_player_plays_chapter_0_from_the_menu_to_its_rating_with_one_failed_answer()
    {
        using var game = new Game();
        // Static state outlives a single test, so the flag is cleared before the menu loads and no
        // earlier run in the process can affect this one.
        MainMenuManager._activatedInGame = false;
        SceneManager.LoadScene("menu");
        var player = new ScriptedPlayer(game.Host, wrongAnswers: 1);

        // The dog of the first level ends on its jump, through the trigger its game sets on completion.
        player.PlayUntil(() => SceneObject.Find("Dog")?.GetComponent<Animator>()?.GetCurrentStateInfo(0).Name == "Awake");
        player.PlayUntil(() => SceneObject.FindFirstOfType<ChapterReviewView>() is not null);
        game.Host.Step(10);

        Assert.Empty(game.Host.Errors);
        var events = game.Analytics.events;
        // Pings share the prefix but are checked through the funnel below, so they are left out
        // here. The wrong answer shows up as a second start of pack_bag between its fail and its
        // succeed.
        var levelEvents = events.Where(e => e.Name.StartsWith("ql_level_", StringComparison.Ordinal) && e.Name != "ql_level_ping")
            .Select(e => $"{e.Name} {e.Parameters["level_id"]} {e.Parameters["level_type"]}");
        Assert.Equal(new[]
        {
            "ql_level_start wake_dog tap", "ql_level_succeed wake_dog tap",
            "ql_level_start pack_bag choices", "ql_level_fail pack_bag choices", "ql_level_start pack_bag choices", "ql_level_succeed pack_bag choices",
            "ql_level_start find_calf find", "ql_level_succeed find_calf find",
            "ql_level_start sort_fruit sorting", "ql_level_succeed sort_fruit sorting",
            "ql_level_start reward reward", "ql_level_succeed reward reward",
        }, levelEvents);

        // Every step of the chapter once and in order; the n-th ping announces step n − 1.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            game.Analytics.properties.Where(p => p.Name == "funnel_step").Select(p => p.Value));
        var impressions = new List<string>();
        // Starts at -1 so that the first ping makes it 0. A ping is counted before an impression
        // is looked at, so "reward_item at 10" means the advertisement came after the eleventh
        // ping and before the twelfth.
        var step = -1;
        foreach (var (name, parameters) in events)
        {
            if (name == "ql_level_ping") step++;
            if (name == "ql_ad_impression") impressions.Add($"{parameters["placement"]} at {step}");
        }
        // The tutorial chapter shows no interstitial (no "level_end" before step 12, no "retry_level"
        // in chapter 0); the rewarded advertisement is the player's choice.
        Assert.Equal(new[] { "reward_item at 10" }, impressions);

        Assert.Equal((0, 11, 1), (PersistentStore.GetInt("nature.flow.c"), PersistentStore.GetInt("nature.flow.a"), PersistentStore.GetInt("nature.flow.v")));
        Assert.Equal(("ZOE", "TEMBO"), (NatureData.GetNamedItem("anna", ""), NatureData.GetNamedItem("elephant", "")));
        // IndexOf gives -1 when no retry was clicked, and the lookup of the entry before it then
        // throws, so a run without a retry can't pass.
        var retry = player.Journal.IndexOf("click Retry");
        Assert.Equal("answer A (wrong)", player.Journal[retry - 1]);
        Assert.Equal("answer B (right)", player.Journal.Skip(retry).First(a => a.StartsWith("answer", StringComparison.Ordinal)));
    }
}
