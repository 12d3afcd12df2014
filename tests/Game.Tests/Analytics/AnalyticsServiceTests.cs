/*
 * Checks the static AnalyticsService against recording sources on a test host. Boot builds a small
 * scene with the service and its sources, runs one frame and hands the sources back; a test then
 * steps the host or calls the service, and reads what the sources recorded and what
 * PersistentStore holds. Values that describe an earlier run have to be stored before Boot, since
 * the service picks them up there. The boot frame counts towards play time, so with one-second
 * frames the expected totals are one more than the steps a test takes.
 */
using System.Globalization;
using Nature.Engine;
using Nature.Game.Tests.Core;
using Nature.Testing;
using Qel.Core;

namespace Nature.Game.Tests.Analytics;

public class AnalyticsServiceTests
{
    /// <summary>
    /// The nine parameters that lead an event, in the order the service adds them. The order
    /// matters: tests compare it with the head of the key list and reach the level parameters with
    /// Skip(9), so a new stock name changes those numbers too.
    /// </summary>
    private static readonly string[] StockNames =
    {
        "funnel_id", "funnel_step", "funnel_step_title", "ab_test", "retained_day", "play_day", "play_time", "current_version", "first_version",
    };

    [Fact]
    public void The_first_run_writes_the_install_and_reports_first_consent_once_after_the_post_consent_phase()
    {
        using var host = TestHost.Create();
        var source = Boot(host).Single();

        Assert.False(string.IsNullOrEmpty(PersistentStore.GetString("_install")));
        Assert.Equal(PersistentStore.GetString("_install"), PersistentStore.GetString("_lastSession"));
        Assert.Equal("0.1.0-test", PersistentStore.GetString("_first_install_v"));
        Assert.Equal(1, PersistentStore.GetInt("_daysPlayed", 1));
        // The fallback of -1 differs from the expected 0, so this passes only if a zero was really
        // stored.
        Assert.Equal(0, PersistentStore.GetInt("_retDay", -1));
        Assert.Equal(new[] { "ql_first_consent" }, source.EventNames);

        host.Step(5);
        Assert.Single(source.EventNames, n => n == "ql_first_consent");
    }

    [Fact]
    public void A_later_run_counts_the_new_day_and_the_days_since_install_and_keeps_the_history()
    {
        using var host = TestHost.Create();
        var now = host.WallClock.UtcNow;
        // 73 hours ago: three whole days with an hour to spare, which gives the retained day of 3.
        PersistentStore.SetString("_install", Stamp(now.AddDays(-3).AddHours(-1)));
        PersistentStore.SetString("_first_install_v", "0.0.9");
        PersistentStore.SetString("_lastSession", Stamp(now.AddDays(-1)));
        PersistentStore.SetInt("_daysPlayed", 2);
        PersistentStore.SetInt("_playTime", 100);
        var source = Boot(host).Single();

        Assert.Equal(3, PersistentStore.GetInt("_daysPlayed"));
        Assert.Equal(3, PersistentStore.GetInt("_retDay"));
        // A stored install means this is not a first run, so no consent event is sent.
        Assert.Empty(source.events);

        AnalyticsService.TrackEvent("tm_gate");
        var p = source.events.Single().Parameters;
        Assert.Equal(100, p["play_time"]);
        Assert.Equal("0.0.9", p["first_version"]);
        Assert.Equal(3, p["retained_day"]);
        Assert.Equal(3, p["play_day"]);
    }

    /// <summary>
    /// Cases are named in words because the dates depend on the host's clock, which exists only
    /// inside the test. Starting from 2 days played, 3 means the day was counted and 2 that it was
    /// not.
    /// </summary>
    public static TheoryData<string, int> LastSessions => new()
    {
        { "yesterday", 3 },
        { "same day of an earlier month", 3 },
        { "earlier today", 2 },
        { "today", 2 },
    };

    [Theory]
    [MemberData(nameof(LastSessions))]
    public void A_new_calendar_date_is_a_new_day_played(string lastSession, int expectedDays)
    {
        using var host = TestHost.Create();
        var now = host.WallClock.UtcNow;
        // Midnight stands for earlier today, so a gap within one date adds nothing. The default
        // arm takes the earlier month, where the day number matches but the date does not, which
        // catches a comparison by day of the month alone.
        var last = lastSession switch
        {
            "yesterday" => now.AddDays(-1),
            "today" => now,
            "earlier today" => now.Date,
            _ => SameDayEarlierMonth(now),
        };
        PersistentStore.SetString("_install", Stamp(last.AddDays(-1)));
        PersistentStore.SetString("_lastSession", Stamp(last));
        PersistentStore.SetInt("_daysPlayed", 2);

        Boot(host);

        Assert.Equal(expectedDays, PersistentStore.GetInt("_daysPlayed"));
    }

    /// <summary>
    /// A frame that took five real seconds may add only one to the counter. Reading the value after
    /// Boot keeps the boot frame out of the difference.
    /// </summary>
    [Fact]
    public void A_five_second_frame_adds_one_second_of_play_time()
    {
        using var host = TestHost.Create();
        Boot(host);
        var before = AnalyticsService.PlayTime;

        host.AdvanceRealTime(5);
        host.Step();

        Assert.Equal(before + 1, AnalyticsService.PlayTime);
    }

    [Fact]
    public void The_play_clock_runs_in_real_time_and_reports_a_minute_every_sixty_counted_seconds()
    {
        using var host = TestHost.Create();
        host.FrameDelta = 1f;
        // Scaled time stands still from before the boot, so the seconds counted must come from
        // real time.
        Time.TimeScale = 0f;
        var source = Boot(host).Single();

        // The boot frame counted one second and these 58 make 59; the next step reaches 60 and
        // sends the first minute event.
        host.Step(58);
        Assert.Equal(59, AnalyticsService.PlayTime);
        Assert.DoesNotContain("ql_minute", source.EventNames);
        host.Step();
        Assert.Single(source.EventNames, n => n == "ql_minute");
        host.Step(59);
        Assert.Single(source.EventNames, n => n == "ql_minute");
        host.Step();
        Assert.Equal(2, source.EventNames.Count(n => n == "ql_minute"));
        Assert.Equal(120, source.events.Last().Parameters["play_time"]);
    }

    [Fact]
    public void The_funnel_is_pinged_when_its_step_changes_outside_transitions_and_when_attached_again()
    {
        using var host = TestHost.Create();
        var source = Boot(host).Single();
        var funnel = new FakeFunnel { id = "main", step = 0 };
        // Counts over the whole recording, so the expected numbers below are running totals.
        int Pings() => source.EventNames.Count(n => n == "ql_level_ping");

        AnalyticsService.AttachFunnel(funnel);
        Assert.Same(funnel, AnalyticsService.GetAttachedFunnel());
        host.Step();
        Assert.Equal(1, Pings());
        // User properties are text, so step 0 arrives as a string, while the ping event carries
        // the step as an int.
        Assert.Equal(new[] { ("funnel_id", "main"), ("funnel_step", "0") }, source.properties);
        host.Step(3);
        Assert.Equal(1, Pings());

        funnel.step = 1;
        // The step changes during a transition, so the ping is held back for both frames and sent
        // once the transition is over.
        funnel.inTransition = true;
        host.Step(2);
        Assert.Equal(1, Pings());
        funnel.inTransition = false;
        host.Step();
        Assert.Equal(2, Pings());
        var ping = source.events.Last(e => e.Name == "ql_level_ping").Parameters;
        Assert.Equal(("main", 1), ((string)ping["funnel_id"], (int)ping["funnel_step"]));

        AnalyticsService.AttachFunnel(funnel);
        host.Step();
        Assert.Equal(3, Pings());

        // A funnel with an empty id and then a null funnel both leave the total at 3.
        AnalyticsService.AttachFunnel(new FakeFunnel { id = "", step = 5 });
        host.Step(2);
        AnalyticsService.AttachFunnel(null);
        host.Step(2);
        Assert.Equal(3, Pings());
    }

    [Theory]
    [InlineData(LevelTrackingEvent.Start, "ql_level_start")]
    [InlineData(LevelTrackingEvent.Succeed, "ql_level_succeed")]
    [InlineData(LevelTrackingEvent.Fail, "ql_level_fail")]
    [InlineData(LevelTrackingEvent.Skip, "ql_level_skip")]
    [InlineData(LevelTrackingEvent.GiveUp, "ql_level_giveup")]
    [InlineData(LevelTrackingEvent.Abort, "ql_level_abort")]
    [InlineData(LevelTrackingEvent.Pass, null)]
    [InlineData((LevelTrackingEvent)42, null)]
    public void Level_events_carry_the_stock_then_the_level_parameters(LevelTrackingEvent kind, string? expected)
    {
        using var host = TestHost.Create();
        var source = Boot(host).Single();
        // Drops the consent event recorded during Boot, so that Single below sees the level event
        // alone.
        source.events.Clear();

        AnalyticsService.TrackLevelEvent("wake_dog", kind, 2.5, "dog", "story", "ch0");

        if (expected is null)
        {
            Assert.Empty(source.events);
            return;
        }
        var (name, p) = source.events.Single();
        Assert.Equal(expected, name);
        Assert.Equal(StockNames.Concat(new[] { "level_id", "level_score", "level_content", "level_type", "level_tag" }), p.Keys);
        // Without a funnel the id and title are empty and the step is -1; a first run has retained
        // day 0 and play day 1. Play time, the seventh value, is not checked here.
        Assert.Equal(new object[] { "", -1, "", "", 0, 1 }, p.Values.Take(6));
        Assert.Equal(("0.1.0-test", "0.1.0-test"), ((string)p["current_version"], (string)p["first_version"]));
        Assert.Equal(new object[] { "wake_dog", 2.5, "dog", "story", "ch0" }, p.Values.Skip(9));
    }

    [Fact]
    public void Reports_reach_only_the_sources_that_are_ready()
    {
        using var host = TestHost.Create();
        var sources = Boot(host, 2);
        var (ready, notReady) = (sources[0], sources[1]);
        notReady.ready = false;

        AnalyticsService.TrackEvent("tm_gate", new Dictionary<string, object> { ["x"] = 1 });
        AnalyticsService.SetUserProperty("current_chapter", "2");
        AnalyticsService.AdUserLevelData(new AdUserLevelData { adSource = "net", adFormat = "banner", currency = "USD", amount = 0.01 });

        Assert.Equal("tm_gate", ready.events.Last().Name);
        Assert.Equal(1, ready.events.Last().Parameters["x"]);
        Assert.Contains(("current_chapter", "2"), ready.properties);
        Assert.Single(ready.revenue);
        // Checked by name, because this source was still ready during Boot and may hold events
        // from then.
        Assert.DoesNotContain(notReady.events, e => e.Name == "tm_gate");
        Assert.Empty(notReady.properties);
        Assert.Empty(notReady.revenue);
    }

    /// <summary>
    /// The extra source answers an event with one of its own, so a second event is built while the
    /// first is still being handed out. Parameters must not leak either way: x stays with tm_gate
    /// and level_id with the level event.
    /// </summary>
    [Fact]
    public void Each_event_gets_only_its_own_parameters_also_when_a_source_reports_while_handling_one()
    {
        using var host = TestHost.Create();
        var source = Boot(host, extraSource: typeof(ReportingSource)).Single();
        var nested = source.SceneObject.GetComponent<ReportingSource>()!;
        source.events.Clear();
        nested.seen.Clear();

        AnalyticsService.TrackEvent("tm_gate", new Dictionary<string, object> { ["x"] = 1 });
        AnalyticsService.TrackEvent("tm_next");
        AnalyticsService.TrackLevelEvent("wake_dog", LevelTrackingEvent.Start, 1, "", "", "");
        AnalyticsService.TrackEvent("tm_last");

        Assert.Equal(new[] { "tm_gate", "tm_nested", "tm_next", "tm_nested", "ql_level_start", "tm_nested", "tm_last", "tm_nested" }, source.EventNames);
        Assert.Equal(1, source.events[0].Parameters["x"]);
        Assert.All(source.events.Where(e => e.Name != "ql_level_start"), e => Assert.DoesNotContain("level_id", e.Parameters.Keys));
        Assert.All(source.events.Where(e => e.Name != "tm_gate"), e => Assert.DoesNotContain("x", e.Parameters.Keys));
        Assert.All(source.events, e => Assert.Equal(StockNames, e.Parameters.Keys.Take(9)));
        // A name gets into seen only after the map was found unchanged, so four names mean four
        // intact maps.
        Assert.Equal(new[] { "tm_gate", "tm_next", "ql_level_start", "tm_last" }, nested.seen);
    }

    [Fact]
    public void Install_attribution_waits_for_each_source_up_to_sixty_seconds_of_real_time()
    {
        using var host = TestHost.Create();
        host.FrameDelta = 0.5f;
        var sources = Boot(host, 3);
        sources[1].ready = false;
        sources[2].ready = false;
        Time.TimeScale = 0f;

        AnalyticsService.InstallAttribution("network_x", "spring", "cpi", "video");
        host.Step();
        Assert.Equal(new[] { "network_x/spring/cpi/video" }, sources[0].attributions);
        Assert.Empty(sources[1].attributions);

        host.StepSeconds(30);
        sources[1].ready = true;
        host.Step();
        Assert.Single(sources[1].attributions);

        // 0.5 + 30 + 0.5 + 31 = 62 seconds since the call, past the sixty-second limit, so a
        // source that becomes ready now gets nothing.
        host.StepSeconds(31);
        sources[2].ready = true;
        host.Step();
        Assert.Empty(sources[2].attributions);
        Assert.Single(sources[0].attributions);
        Assert.Equal(0, host.Engine.RunningRoutines);
    }

    [Fact]
    public void Going_to_the_background_stores_the_play_time_and_coming_back_starts_a_session()
    {
        using var host = TestHost.Create();
        host.FrameDelta = 1f;
        Boot(host);
        host.Step(4);
        // Overwrites the stamp from Boot, so the check after the resume can only pass on a newly
        // written one.
        PersistentStore.SetString("_lastSession", "");

        host.Engine.SetApplicationPaused(true);
        Assert.Equal(5, PersistentStore.GetInt("_playTime"));
        host.Engine.SetApplicationPaused(false);
        Assert.False(string.IsNullOrEmpty(PersistentStore.GetString("_lastSession")));
    }

    [Fact]
    public void A_normal_quit_keeps_the_play_time_of_the_run()
    {
        var data = Path.Combine(Path.GetTempPath(), "nature-quit-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = TestHost.Create(dataPath: data))
            {
                host.FrameDelta = 1f;
                Boot(host);
                host.Step(4);
            }
            // Disposing the first host played the part of the quit. No service is booted here, so
            // the 5 (one boot frame and four steps) must come from the shared data directory.
            using (var host = TestHost.Create(dataPath: data))
                Assert.Equal(5, PersistentStore.GetInt("_playTime"));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// The static calls have no component to work on: the funnel is not kept, play time reads 0 and
    /// no error is logged.
    /// </summary>
    [Fact]
    public void Without_a_service_every_operation_does_nothing()
    {
        using var host = TestHost.Create();
        AnalyticsService.TrackEvent("x");
        AnalyticsService.TrackLevelEvent("l", LevelTrackingEvent.Start, 0, "", "", "");
        AnalyticsService.InstallAttribution("s", "c", "m", "k");
        AnalyticsService.AttachFunnel(new FakeFunnel());
        Assert.Null(AnalyticsService.GetAttachedFunnel());
        Assert.Equal(0, AnalyticsService.PlayTime);
        Assert.Empty(host.Errors);
    }

    /// <summary>A booted host with an analytics service carrying <paramref name="sources"/> recording sources (and one more source when given).</summary>
    private static RecordingAnalyticsSource[] Boot(TestHost host, int sources = 1, Type? extraSource = null)
    {
        var root = new SceneObject("Host");
        root.AddComponent<QelCore>();
        var analytics = Tree.Child(root, "Analytics", typeof(AnalyticsService));
        for (var i = 0; i < sources; i++) analytics.AddComponent<RecordingAnalyticsSource>();
        if (extraSource is not null) analytics.AddComponent(extraSource);
        // This frame lets the service do its first work, and it is the extra second in the
        // play-time tests.
        host.Step();
        return analytics.GetComponents<RecordingAnalyticsSource>();
    }

    /// <summary>Reports an event of its own while handling each one, and checks the map it was handed is still whole afterwards.</summary>
    private sealed class ReportingSource : AnalyticsSourceBase
    {
        public readonly List<string> seen = new();

        public override void TrackEvent(string eventName, Dictionary<string, object>? parameters = null)
        {
            // Stops the recursion, as the nested event comes back to this source too.
            if (eventName == "tm_nested") return;
            var before = parameters!.ToArray();
            AnalyticsService.TrackEvent("tm_nested", new Dictionary<string, object> { ["y"] = 2 });
            Assert.Equal(before, parameters);
            seen.Add(eventName);
        }
    }

    /// <summary>
    /// The round-trip format keeps the fraction of a second and the UTC mark, whatever the culture
    /// of the machine.
    /// </summary>
    private static string Stamp(DateTime utc) => utc.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// Steps back until a month is long enough for the day number of now. From 31 March, AddMonths
    /// gives the end of February, which is too short, so the loop goes on and the result is 31
    /// January. Without it the constructor would throw for such a day.
    /// </summary>
    private static DateTime SameDayEarlierMonth(DateTime now)
    {
        var month = now.AddMonths(-1);
        while (DateTime.DaysInMonth(month.Year, month.Month) < now.Day) month = month.AddMonths(-1);
        return new DateTime(month.Year, month.Month, now.Day, now.Hour, now.Minute, 0, DateTimeKind.Utc);
    }
}
