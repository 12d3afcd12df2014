/*
 * Writes a small level and timeline to a content folder, runs the content checker on it and
 * compares its warnings with the expected text. Each case supplies the JSON of one timing game and
 * the markers of its timeline; Level wraps them in a scene whose gauge, fill image and cut-scene
 * the game can refer to. The markers reach the game through the track binding on "Cut", so a case
 * without markers tests a timeline that never sends a state.
 */
using Nature.ContentCheck;
using Nature.Testing;

namespace Nature.Game.Tests.MiniGames.Timing;

/// <summary>What the content checker says about timing games that can only be a designer's mistake.</summary>
public sealed class TimingDesignCheckTests
{
    /// <summary>
    /// Used both to write the level and to build the expected messages, so the path in a warning
    /// always matches the file.
    /// </summary>
    private const string File = "resources/Levels/t.json";

    /// <summary>A level whose Game has <paramref name="game"/> and a child "Cut" playing "Timelines/cut" with <paramref name="marks"/> sent to Game.</summary>
    private static ContentFolder Level(string game, string marks, double duration = 4) => new ContentFolder()
        .Write("resources/Timelines/cut.json", $$"""
            { "assetType": "TimelineAsset", "duration": {{duration}},
              "tracks": [ { "type": "MarkerTrack", "name": "States", "markers": [ {{marks}} ] } ] }
            """)
        .Write(File, $$"""
            { "name": "t", "children": [ { "name": "Game", "components": [ {{game}} ], "children": [
              { "name": "Cut", "components": [ { "type": "TimelinePlayer", "playOnStart": false, "timeline": { "asset": "Timelines/cut" },
                "bindings": [ { "track": "States", "target": { "ref": "Game" } } ] } ] },
              { "name": "Gauge", "transform": { "type": "RectTransform" }, "components": [ { "type": "TimingGauge" } ] },
              { "name": "Fill", "transform": { "type": "RectTransform" }, "components": [ { "type": "Image" } ] } ] } ] }
            """);

    /// <summary>
    /// The doubled braces are the holes of the raw string; single ones are plain JSON.
    /// </summary>
    private static string Mark(double time, int state) => $$"""{ "type": "MiniGameStateMarker", "time": {{time}}, "intState": {{state}} }""";

    /// <summary>
    /// Path to the tested component: Level makes Game the first child and puts the game's component
    /// first on it. Moving either one changes every expected message.
    /// </summary>
    private const string At = File + ": $.children[0].components[0]";

    /// <summary>
    /// Expected warnings follow the checker's order. A round scores at most 3, so three rounds give
    /// 9 and cannot reach 10, even counting the one without a start cut-scene. For the breath game,
    /// danger (state 1) runs from 0.5 to 2 and from 2.5 to the timeline's end at 4, which makes 3
    /// s, while air falling at 0.5 per second lasts 1 / 0.5 = 2 s. Fields a case does not mean to
    /// test, such as the gauge, are filled in to keep their own warnings out.
    /// </summary>
    public static TheoryData<string, string, string[]> Games => new()
    {
        {
            """{ "type": "PerfectTap", "playMode": "ReachScore", "targetScore": 10, "gauge": { "ref": "Game/Gauge" }, "rounds": [ { "cutSceneStart": { "ref": "Game/Cut" } }, { "cutSceneStart": { "ref": "Game/Cut" } }, {} ] }""",
            Mark(0, -2) + "," + Mark(1, 0),
            [
                $"{At}.rounds[2].cutSceneStart: PerfectTap.rounds[2].cutSceneStart is not set, so nothing times the tap: it is judged by the state left from earlier",
                $"{At}.targetScore: PerfectTap.targetScore 10 can never be reached: 3 rounds score at most 9",
            ]
        },
        {
            """{ "type": "PerfectTap", "playMode": "ReachScore", "targetScore": 10, "gauge": { "ref": "Game/Gauge" }, "rounds": [ { "cutSceneStart": { "ref": "Game/Cut" } } ] }""",
            "",
            [
                $"{At}.rounds[0].cutSceneStart: PerfectTap.rounds[0].cutSceneStart has no state marker that reaches the game, so every input is judged by the state left from earlier",
                $"{At}.targetScore: PerfectTap.targetScore 10 can never be reached: 1 rounds score at most 3",
            ]
        },
        {
            """{ "type": "PerfectTap" }""",
            "",
            [$"{At}.gauge: optional part PerfectTap.gauge is not set", $"{At}.rounds: PerfectTap.rounds is empty, so the game ends right after its start intro"]
        },
        {
            """{ "type": "PerfectPress", "cutScenePress": { "ref": "Game/Cut" }, "gauge": { "ref": "Game/Gauge" } }""",
            Mark(0, -2) + "," + Mark(1, 0) + "," + Mark(1.5, 3),
            [$"{At}.cutScenePress: PerfectPress.cutScenePress marks state 3 at 1.5 s; states run from -2 to 2 (it counts as the fail on its side)"]
        },
        {
            """{ "type": "PerfectPress", "gauge": { "ref": "Game/Gauge" } }""",
            "",
            [$"{At}.cutScenePress: optional part PerfectPress.cutScenePress is not set"]
        },
        {
            """{ "type": "HoldBreathMG", "airDeclineRate": 0.5, "airReplenishRate": 0, "sequence": { "ref": "Game/Cut" }, "fill": { "ref": "Game/Fill" }, "gauge": { "ref": "Game/Gauge" }, "dangerIndicator": { "ref": "Game/Fill" } }""",
            Mark(0, 0) + "," + Mark(0.5, 1) + "," + Mark(2, 0) + "," + Mark(2.5, 1),
            [$"{At}.airReplenishRate: HoldBreathMG.airReplenishRate is 0 while the danger (3 s) outlasts the air (2 s): once out of breath the player is never caught"]
        },
        {
            """{ "type": "HoldBreathMG", "airDeclineRate": 0.5, "airReplenishRate": 0.5, "sequence": { "ref": "Game/Cut" }, "fill": { "ref": "Game/Fill" }, "gauge": { "ref": "Game/Gauge" }, "dangerIndicator": { "ref": "Game/Fill" } }""",
            "",
            [$"{At}.sequence: HoldBreathMG.sequence has no state marker that reaches the game, so there is never danger"]
        },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_timing_game_that_can_only_be_a_mistake_is_a_warning_naming_file_path_and_field(string game, string marks, string[] warnings)
    {
        using var content = Level(game, marks);
        var checker = new ContentChecker(content.Root);
        checker.Run();

        // These mistakes must stay warnings, so any error fails the test. Joining the lists puts
        // the messages themselves in the failure text.
        Assert.Equal("", string.Join("\n", checker.Errors));
        // Compares the full text, so an extra, missing or reordered warning fails as well.
        Assert.Equal(string.Join("\n", warnings), string.Join("\n", checker.Warnings));
    }
}
