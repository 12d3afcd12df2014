namespace Nature.FunnelReport;

/// <summary>
/// The report's queries: plain SQL (window functions, CASE, percentile_cont) over one table,
/// <c>events</c>, with a row per analytics record:
/// player, seq (the player's event order), event, time, funnel_id, funnel_step, funnel_step_title,
/// play_time (seconds of play so far), chapter, level_id, level_type, ad_type, placement.
/// Any SQL engine holding that table runs them unchanged.
/// </summary>
public static class FunnelQueries
{
    public const string Players = "SELECT COUNT(DISTINCT player) FROM events";

    /// <summary>
    /// Per funnel and step: players who reached it (a ping of that step), the players of the step
    /// before, and the median seconds of play from a step's ping to the player's next step's.
    /// </summary>
    public const string Funnel = """
        WITH pings AS (
          SELECT player, seq, funnel_id, funnel_step, play_time,
                 LAG(funnel_step) OVER (PARTITION BY player, funnel_id ORDER BY seq) AS previous_step
          FROM events
          WHERE event = 'ql_level_ping' AND funnel_step >= 0),
        arrivals AS (
          SELECT funnel_id, funnel_step, play_time,
                 LEAD(play_time) OVER (PARTITION BY player, funnel_id ORDER BY seq) AS next_play_time
          FROM pings
          WHERE previous_step IS NULL OR previous_step <> funnel_step),
        durations AS (
          SELECT funnel_id, funnel_step,
                 percentile_cont(0.5) WITHIN GROUP (ORDER BY next_play_time - play_time) AS median_seconds
          FROM arrivals
          WHERE next_play_time >= play_time
          GROUP BY funnel_id, funnel_step),
        reached AS (
          SELECT funnel_id, funnel_step, MIN(funnel_step_title) AS title, MIN(chapter) AS chapter,
                 COUNT(DISTINCT player) AS players
          FROM events
          WHERE event = 'ql_level_ping' AND funnel_step >= 0
          GROUP BY funnel_id, funnel_step)
        SELECT r.funnel_id, r.funnel_step, r.title, r.chapter, r.players,
               LAG(r.players) OVER (PARTITION BY r.funnel_id ORDER BY r.funnel_step) AS previous_players,
               d.median_seconds
        FROM reached r
        LEFT JOIN durations d ON d.funnel_id = r.funnel_id AND d.funnel_step = r.funnel_step
        ORDER BY r.funnel_id, r.funnel_step
        """;

    /// <summary>
    /// Per level (and scene or view that reports level events), in story order: players, starts,
    /// fails, retries (a start right after the same player's fail of it), give-ups, skips, wins.
    /// </summary>
    public const string Levels = """
        WITH level_events AS (
          SELECT player, level_id, level_type, funnel_step, event,
                 LAG(event) OVER (PARTITION BY player, level_id ORDER BY seq) AS previous_event
          FROM events
          WHERE level_id IS NOT NULL
            AND event IN ('ql_level_start', 'ql_level_succeed', 'ql_level_fail', 'ql_level_skip', 'ql_level_giveup', 'ql_level_abort'))
        SELECT level_id, MIN(level_type) AS level_type, MIN(funnel_step) AS funnel_step,
               COUNT(DISTINCT CASE WHEN event = 'ql_level_start' THEN player END) AS players,
               SUM(CASE WHEN event = 'ql_level_start' THEN 1 ELSE 0 END) AS starts,
               SUM(CASE WHEN event = 'ql_level_fail' THEN 1 ELSE 0 END) AS fails,
               SUM(CASE WHEN event = 'ql_level_start' AND previous_event = 'ql_level_fail' THEN 1 ELSE 0 END) AS retries,
               SUM(CASE WHEN event = 'ql_level_giveup' THEN 1 ELSE 0 END) AS give_ups,
               SUM(CASE WHEN event = 'ql_level_skip' THEN 1 ELSE 0 END) AS skips,
               SUM(CASE WHEN event = 'ql_level_succeed' THEN 1 ELSE 0 END) AS wins
        FROM level_events
        GROUP BY level_id
        ORDER BY MIN(funnel_step), level_id
        """;

    /// <summary>Per chapter (none: before the first chapter starts): players with an event in it and the advertisements shown.</summary>
    public const string AdsPerChapter = """
        SELECT chapter,
               COUNT(DISTINCT player) AS players,
               SUM(CASE WHEN event = 'ql_ad_impression' AND ad_type = 'interstitial' THEN 1 ELSE 0 END) AS interstitials,
               SUM(CASE WHEN event = 'ql_ad_impression' AND ad_type = 'rewarded' THEN 1 ELSE 0 END) AS rewarded
        FROM events
        GROUP BY chapter
        ORDER BY chapter NULLS FIRST
        """;
}
