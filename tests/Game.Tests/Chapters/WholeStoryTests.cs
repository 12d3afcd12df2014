using System.Globalization;
using System.Text.Json;
using Nature.ChapterPlayer;
using Nature.Engine;
using Nature.Testing;

namespace Nature.Game.Tests.Chapters;

/// <summary>
/// The whole story of the game's own content, played headless by the scripted player from an empty data
/// folder through the menu to the end scene, with one failure and its retry in each chapter; checked
/// through what the game wrote: the analytics event log and the store.
/// </summary>
public sealed class WholeStoryTests
{
    /// <summary>A level of each chapter whose bot can lose it once.</summary>
    private static readonly string[] Failing = { "pack_bag", "sneak_camp", "restore_power", "face_x" };

    /// <summary>The level the chief's reply ("told") lets pass without playing.</summary>
    private const string PassedByReply = "watch_camp";

    /// <summary>The shipped defaults' first funnel step with an end-of-task interstitial (funnelAdStart).</summary>
    private const int FirstAdStep = 12;

    [Fact]
    public void The_scripted_player_plays_the_story_from_an_empty_data_folder_to_the_end_scene()
    {
        var data = Path.Combine(Path.GetTempPath(), "nature-story-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = StoryRun.Play(new StoryRunOptions { DataFolder = data, Seed = 7, FailLevel = id => Failing.Contains(id) });
            Assert.True(result.ReachedEnd, string.Join(" | ", result.Journal.TakeLast(10)));
            Assert.Empty(result.Errors);
            Assert.Equal(Failing, result.FailedLevels);

            var chapters = FlowChapters.Read();
            var events = ReadEvents(data);

            // Each chapter's funnel: every step once and in order, numbered on across chapters.
            var pings = events.Where(e => e.Name == "ql_level_ping").Select(e => (int)e.Step).ToList();
            var first = 0;
            foreach (var chapter in chapters)
            {
                var steps = Enumerable.Range(first, chapter.Count).ToList();
                Assert.Equal(steps, pings.Where(s => s >= first && s < first + chapter.Count));
                first += chapter.Count;
            }
            Assert.Equal(Enumerable.Range(0, first), pings);

            Assert.Equal(ExpectedLevelEvents(chapters), events.Where(e => e.Name is "ql_level_start" or "ql_level_succeed" or "ql_level_fail").Select(e => $"{e.Name} {e.Level}"));

            // Interstitials: none in the tutorial chapter, some later; the rewarded offers the player claims.
            var interstitials = events.Where(e => e.Name == "ql_ad_impression" && e.Placement == "level_end").Select(e => e.Step).ToList();
            Assert.NotEmpty(interstitials);
            Assert.All(interstitials, s => Assert.True(s >= FirstAdStep, $"an interstitial at funnel step {s}"));
            var rewardSteps = StepsOf(chapters, a => a.Id == "reward");
            Assert.Equal(rewardSteps, events.Where(e => e.Name == "ql_ad_impression" && e.Placement == "reward_item").Select(e => e.Step));
            Assert.Single(events, e => e.Name == "game_completed");

            using var host = TestHost.Create(dataPath: data);
            Assert.Equal((chapters.Count - 1, chapters[^1].Count - 1, 1), (PersistentStore.GetInt("nature.flow.c"), PersistentStore.GetInt("nature.flow.a"), PersistentStore.GetInt("nature.flow.v")));
            Assert.Equal(("ZOE", "TEMBO", "STRIPES"), (NatureData.GetNamedItem("anna", ""), NatureData.GetNamedItem("elephant", ""), NatureData.GetNamedItem("zebra", "")));
            Assert.Equal("told", PersistentStore.GetString("ch1_chief_reply"));
            Assert.Equal("yes", PersistentStore.GetString("_var.herd_found"));
            Assert.All(Enumerable.Range(0, chapters.Count - 1), c => Assert.Equal(4, PersistentStore.GetInt($"rate_c{c}")));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>Start and end of every level and reward offer in flow order; a failing level starts twice.</summary>
    private static List<string> ExpectedLevelEvents(IReadOnlyList<IReadOnlyList<FlowChapters.FlowAction>> chapters)
    {
        var expected = new List<string>();
        foreach (var action in chapters.SelectMany(c => c))
        {
            var id = action.Type == "LoadViewTask" && action.Id == "reward" ? "reward" : action.Type == "LoadLevelTask" ? action.Id : null;
            if (id is null || id == PassedByReply) continue;
            expected.Add("ql_level_start " + id);
            if (Failing.Contains(id)) expected.AddRange(new[] { "ql_level_fail " + id, "ql_level_start " + id });
            expected.Add("ql_level_succeed " + id);
        }
        return expected;
    }

    private static List<long> StepsOf(IReadOnlyList<IReadOnlyList<FlowChapters.FlowAction>> chapters, Func<FlowChapters.FlowAction, bool> which) =>
        chapters.SelectMany(c => c).Select((a, step) => (a, step)).Where(x => which(x.a)).Select(x => (long)x.step).ToList();

    private sealed record LoggedEvent(string Name, long Step, string Level, string Placement);

    private static List<LoggedEvent> ReadEvents(string data) => File.ReadLines(Path.Combine(data, "analytics", "events.jsonl")).Select(line =>
    {
        using var doc = JsonDocument.Parse(line);
        var p = doc.RootElement.GetProperty("parameters");
        string Value(string key) => p.TryGetProperty(key, out var v) ? Convert.ToString(v.GetProperty("value").ToString(), CultureInfo.InvariantCulture) : "";
        return new LoggedEvent(doc.RootElement.GetProperty("event").GetString()!, long.Parse(Value("funnel_step") is { Length: > 0 } s ? s : "-1", CultureInfo.InvariantCulture), Value("level_id"), Value("placement"));
    }).ToList();
}
