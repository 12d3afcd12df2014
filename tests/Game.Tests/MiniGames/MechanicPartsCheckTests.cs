/*
 * Writes small content files into a ContentFolder, runs ContentChecker over its root and compares
 * the findings with expected lists. The theory takes its cases from Levels, while the second test
 * writes a level and a template to show that one gap is reported from both places. Whole lists are
 * compared, so the wording, the JSON path and the order all count, and an extra finding fails a
 * test just as a missing one does.
 */
using Nature.ContentCheck;
using Nature.Testing;

namespace Nature.Game.Tests.MiniGames;

/// <summary>The content checker reads the parts a mechanic declares and names file, JSON path and field.</summary>
public sealed class MechanicPartsCheckTests
{
    /// <summary>
    /// Serves both as the path the level is written to and as the prefix of the expected messages,
    /// so the two cannot drift apart.
    /// </summary>
    private const string File = "resources/Levels/l.json";

    /// <summary>
    /// Each row holds the level JSON, the expected errors and the expected warnings. In the first
    /// row neither slots nor typeTemplates is in the JSON, yet one is reported as not set and the
    /// other as empty. In the second, the missing buttonGroup is an error because the level aborts,
    /// while steps without a usable answer are only warnings. Paths count array positions from
    /// zero, so stage S in the third row is children[1].children[0]. The last row shows an unset
    /// optional part giving a warning and no error.
    /// </summary>
    public static TheoryData<string, string[], string[]> Levels => new()
    {
        {
            """{ "name": "l", "children": [ { "name": "Game", "components": [ { "type": "SortingMiniGame", "itemPerLine": 3 } ] } ] }""",
            [
                $"{File}: $.children[0].components[0].slots: required part SortingMiniGame.slots is not set (the level aborts without it)",
                $"{File}: $.children[0].components[0].typeTemplates: required part SortingMiniGame.typeTemplates is empty (the level aborts without it)",
            ],
            []
        },
        {
            """{ "name": "l", "components": [ { "type": "ChoicesMG", "steps": [ { "correct": "A" }, { "correct": "None" } ] } ] }""",
            [$"{File}: $.components[0].buttonGroup: required part ChoicesMG.buttonGroup is not set (the level aborts without it)"],
            [
                $"{File}: $.components[0].steps[0].correct: ChoicesMG.steps[0].correct is A but optionA is not set (no right answer to give)",
                $"{File}: $.components[0].steps[1].correct: ChoicesMG.steps[1].correct is None (no right answer to give)",
            ]
        },
        {
            """
            { "name": "l", "children": [
              { "name": "Game", "components": [ { "type": "VrmLcc1Wrapper" } ] },
              { "name": "Stages", "components": [ { "type": "ChoicesLevel" } ],
                "children": [ { "name": "S", "components": [ { "type": "ChoicesLevelStage", "correct": "C" } ] } ] } ] }
            """,
            [
                $"{File}: $.children[0].components[0].buttonGroup: required part VrmLcc1Wrapper.buttonGroup is not set (the level aborts without it)",
                $"{File}: $.children[0].components[0].buttonA: required part VrmLcc1Wrapper.buttonA is not set (the level aborts without it)",
                $"{File}: $.children[0].components[0].buttonB: required part VrmLcc1Wrapper.buttonB is not set (the level aborts without it)",
                $"{File}: $.children[0].components[0].buttonC: required part VrmLcc1Wrapper.buttonC is not set (the level aborts without it)",
            ],
            [
                $"{File}: $.children[1].components[0].stages: ChoicesLevel.stages is empty (no stage to play)",
                $"{File}: $.children[1].children[0].components[0].correct: ChoicesLevelStage.correct is C but iconC is not set (the stage can never be won)",
            ]
        },
        {
            """{ "name": "l", "components": [ { "type": "GenericMG" } ] }""",
            [],
            [$"{File}: $.components[0].fillProgress: optional part GenericMG.fillProgress is not set"]
        },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Unset_required_parts_are_errors_and_design_findings_warnings(string level, string[] errors, string[] warnings)
    {
        using var content = new ContentFolder().Write(File, level);

        var checker = new ContentChecker(content.Root);
        checker.Run();

        Assert.Equal(errors, checker.Errors);
        Assert.Equal(warnings, checker.Warnings);
    }

    [Fact]
    public void A_part_missing_in_an_instanced_template_is_reported_at_the_instancing_object_and_in_its_own_file()
    {
        // DragFind is the second component of the template, so its own findings carry
        // components[1]. The object Game is the second child of the level, and its overrides are
        // empty, so it supplies neither missing part.
        using var content = new ContentFolder()
            .Write("resources/MiniGames/find.json", """{ "name": "find", "components": [ { "type": "AudioSource" }, { "type": "DragFind" } ] }""")
            .Write(File, """{ "name": "l", "children": [ { "name": "Group" }, { "name": "Game", "template": "MiniGames/find", "overrides": {} } ] }""");

        var checker = new ContentChecker(content.Root);
        checker.Run();

        // Two missing parts give four errors: the level's findings come first, then the
        // template's. At the instancing object the path goes from children[1] straight to the
        // field, with no component index.
        Assert.Equal(new[]
        {
            $"{File}: $.children[1].findItem: required part DragFind.findItem is not set (the level aborts without it)",
            $"{File}: $.children[1].targetOverlay: required part DragFind.targetOverlay is not set (the level aborts without it)",
            "resources/MiniGames/find.json: $.components[1].findItem: required part DragFind.findItem is not set (the level aborts without it)",
            "resources/MiniGames/find.json: $.components[1].targetOverlay: required part DragFind.targetOverlay is not set (the level aborts without it)",
        }, checker.Errors);
    }
}
