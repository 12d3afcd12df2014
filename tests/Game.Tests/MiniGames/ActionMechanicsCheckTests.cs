/*
 * Writes a level and four shared assets into a content folder, runs the content checker over its
 * root, and compares the reported errors and warnings with those of the theory row. The sneak
 * levels depend on the assets as a chain: the level's timeline player refers to path, which plays
 * walk on the player, and an animated zone refers to patrol, which plays sweep. The names in the
 * Write calls must therefore match the asset references inside the JSON.
 */
using Nature.ContentCheck;
using Nature.Testing;

namespace Nature.Game.Tests.MiniGames;

/// <summary>What the content checker says about shooter, steering and sneak templates that cannot work as meant.</summary>
public sealed class ActionMechanicsCheckTests
{
    /// <summary>
    /// Serves both as the place the level is written to and as the prefix of the expected messages,
    /// so the two stay in step. Inside this class the plain names File and Path mean these
    /// constants, not the System.IO types.
    /// </summary>
    private const string File = "resources/Levels/l.json";

    /// <summary>
    /// Covers x from -4 to 4 and leaves z alone; the zone in Sneak stands at x = 1, within that
    /// range.
    /// </summary>
    private const string Walk = """
        { "assetType": "AnimationClip", "length": 4, "curves": [
          { "path": "", "component": "", "property": "localPosition.x", "curve": { "keys": [ { "time": 0, "value": -4 }, { "time": 4, "value": 4 } ] } } ] }
        """;

    /// <summary>
    /// The binding in Sneak finds this track by the name Walk, so renaming one means renaming the
    /// other.
    /// </summary>
    private const string Path = """
        { "assetType": "TimelineAsset", "duration": 4, "tracks": [
          { "type": "AnimationTrack", "name": "Walk", "clips": [ { "start": 0, "duration": 4, "clip": { "asset": "Levels/walk" } } ] } ] }
        """;

    // Sweeps along z from 9 to 0 and back: it crosses a path along x at z = 0.
    private const string Sweep = """
        { "assetType": "AnimationClip", "length": 4, "loop": true, "curves": [
          { "path": "", "component": "", "property": "localPosition.z", "curve": { "keys": [ { "time": 0, "value": 9 }, { "time": 2, "value": 0 }, { "time": 4, "value": 9 } ] } } ] }
        """;

    private const string Patrol = """
        { "assetType": "AnimatorController", "layers": [ { "name": "Base", "defaultState": "Sweep", "states": [ { "name": "Sweep", "clip": { "asset": "Levels/sweep" }, "loop": true } ] } ] }
        """;

    /// <summary>
    /// The zone starts at z = 9, nine units off the walked line. Only doubled braces are filled in
    /// here, which leaves the JSON's single braces as text. zoneAnimator lands right after the last
    /// component, so it must be empty or begin with a comma.
    /// </summary>
    private static string Sneak(string wrap, string zoneAnimator) => $$"""
        { "name": "l", "children": [
          { "name": "Game", "components": [ { "type": "SneakMG", "player": { "ref": "Player" }, "sneakMovement": { "ref": "Game/Path" } } ],
            "children": [ { "name": "Path", "components": [ { "type": "TimelinePlayer", "wrapMode": "{{wrap}}", "timeline": { "asset": "Levels/path" },
                            "bindings": [ { "track": "Walk", "target": { "ref": "Player" } } ] } ] } ] },
          { "name": "Player", "components": [ { "type": "BoxCollider" } ] },
          { "name": "Zone", "transform": { "position": [ 1, 0, 9 ] },
            "components": [ { "type": "SphereCollider", "isTrigger": true }, { "type": "DetectionZone" } {{zoneAnimator}} ] } ] }
        """;

    /// <summary>
    /// The leading comma continues the component list in Sneak. With this animator the zone comes
    /// down to z = 0 at x = 1, onto the path, so the crossing warning disappears.
    /// </summary>
    private const string Animated = """, { "type": "Animator", "controller": { "asset": "Levels/patrol" } }""";

    /// <summary>
    /// Rows hold level, errors and warnings, in the order the checker reports them. The two Sneak
    /// calls form a pair: Hold with a still zone draws both the wrap and the crossing warning, None
    /// with the animated zone draws neither. In the steering row, edgeStart 6 exceeds the quoted
    /// limit of 5, which the template itself does not set.
    /// </summary>
    public static TheoryData<string, string[], string[]> Levels => new()
    {
        {
            """{ "name": "l", "children": [ { "name": "Game", "components": [ { "type": "ShooterMG", "aimMode": "BowArrow" } ] } ] }""",
            [$"{File}: $.children[0].components[0].targetOverlay: required part ShooterMG.targetOverlay is not set (the level aborts without it)"],
            [
                $"{File}: $.children[0].components[0].aimReference: optional part ShooterMG.aimReference is not set",
                $"{File}: $.children[0].components[0].targets: ShooterMG.targets is empty: nothing can be shot and the game never ends",
                $"{File}: $.children[0].components[0].bow: ShooterMG.bow is not set: in BowArrow mode nothing tilts toward the aim",
            ]
        },
        {
            """{ "name": "l", "children": [ { "name": "Game", "components": [ { "type": "SteerSomethingMG", "triggersEnd": false, "edgeStart": 6 } ] } ] }""",
            [
                $"{File}: $.children[0].components[0].target: required part SteerSomethingMG.target is not set (the level aborts without it)",
                $"{File}: $.children[0].components[0].steer: required part SteerSomethingMG.steer is not set (the level aborts without it)",
            ],
            [
                $"{File}: $.children[0].components[0].mainCutscene: SteerSomethingMG.mainCutscene is not set: nothing ends the game",
                $"{File}: $.children[0].components[0].triggersEnd: SteerSomethingMG.triggersEnd is off: the game does not end when the ride does",
                $"{File}: $.children[0].components[0].edgeStart: SteerSomethingMG.edgeStart is beyond maxSideDistance (5): the edge rumble never starts",
            ]
        },
        {
            Sneak("Hold", ""),
            [],
            [
                $"{File}: $.children[0].components[0].sneakMovement: SneakMG.sneakMovement wraps (Hold): the path never stops, so its end cannot win (use None)",
                $"{File}: $.children[0].components[0].sneakMovement: SneakMG.sneakMovement is crossed by none of the level's 1 detection zones: nothing can catch the player",
            ]
        },
        { Sneak("None", Animated), [], [] },
        {
            """{ "name": "l", "children": [ { "name": "Game", "components": [ { "type": "SneakMG" } ] } ] }""",
            [$"{File}: $.children[0].components[0].sneakMovement: required part SneakMG.sneakMovement is not set (the level aborts without it)"],
            [$"{File}: $.children[0].components[0].player: optional part SneakMG.player is not set"]
        },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Missing_parts_are_errors_and_templates_that_cannot_work_as_meant_are_warnings(string level, string[] errors, string[] warnings)
    {
        // The four assets are written for every row, even where the level refers to none of them,
        // so they must draw no message of their own.
        using var content = new ContentFolder()
            .Write("resources/Levels/walk.json", Walk)
            .Write("resources/Levels/path.json", Path)
            .Write("resources/Levels/sweep.json", Sweep)
            .Write("resources/Levels/patrol.json", Patrol)
            .Write(File, level);

        var checker = new ContentChecker(content.Root);
        checker.Run();

        // Whole lists are compared, so an extra, missing or reordered message fails the row.
        Assert.Equal(errors, checker.Errors);
        Assert.Equal(warnings, checker.Warnings);
    }
}
