using Nature.ChapterPlayer;
using Nature.Engine;
using Nature.Game.Tests.Core;
using Nature.Testing;
using Qel.Core;
using Qel.MiniGames;

namespace Nature.Game.Tests.Chapters;

/// <summary>The perfect tap, perfect press and hold breath levels of the story, each loaded alone as the designer's entry does and played by its bot.</summary>
public sealed class TimingLevelsTests
{
    private sealed class Run : IDisposable
    {
        public Run(int fps)
        {
            Host = TestHost.Create(frameDelta: 1f / fps, sceneList: SceneList.Load(DataFolders.DefaultContent()));
            var root = new SceneObject("QelCore");
            root.AddComponent<QelCore>();
            Tree.Child(root, "Settings", typeof(SettingsService)).AddComponent<DictionarySettingsSource>();
            Analytics = Tree.Child(root, "Analytics", typeof(AnalyticsService)).AddComponent<RecordingAnalyticsSource>();
            EngineObject.DontDestroyOnLoad(root);
            Host.Step();
        }

        public TestHost Host { get; }

        public RecordingAnalyticsSource Analytics { get; }

        public IEnumerable<string> LevelEvents => Analytics.EventNames.Where(e => e is "ql_level_start" or "ql_level_succeed" or "ql_level_fail");

        public void Dispose() => Host.Dispose();
    }

    public static TheoryData<string, int, int> Levels()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var level in new[] { "ch1/lasso_foal", "ch1/hide_river", "ch2/pump_well" })
        {
            foreach (var fps in new[] { 30, 60, 144 })
            {
                data.Add(level, fps, 0);
                data.Add(level, fps, 1);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_wins_the_level_at_any_frame_rate_and_on_request_loses_it_once_first(string level, int fps, int failures)
    {
        using var run = new Run(fps);
        var flow = new SceneObject("Flow").AddComponent<OneLevelFlow>();
        flow.folder = "Levels/" + level[..level.IndexOf('/')];
        run.Host.Step();
        flow.StartLevelTask(level[(level.IndexOf('/') + 1)..], "level", 0, null);
        var player = new ScriptedPlayer(run.Host, wrongAnswers: failures);

        player.PlayUntil(() => run.Analytics.EventNames.Contains("ql_level_succeed"), 20_000);

        Assert.Empty(run.Host.Errors);
        var expected = failures == 0
            ? new[] { "ql_level_start", "ql_level_succeed" }
            : new[] { "ql_level_start", "ql_level_fail", "ql_level_start", "ql_level_succeed" };
        Assert.Equal(expected, run.LevelEvents);
        Assert.Equal(0, player.wrongAnswers);
    }

    /// <summary>A driver that only runs the level task it is given, from one chapter's level folder.</summary>
    public sealed class OneLevelFlow : GameFlowBase
    {
        public string folder = "";

        public OneLevelFlow() => startFlowOnStart = false;

        public override string LevelResourcesPath() => folder;

        protected override void OnStartFlow() { }

        protected override int OnGetFunnelStep() => 0;

        protected override string OnGetFunnelStepTitle() => "timing";
    }
}
