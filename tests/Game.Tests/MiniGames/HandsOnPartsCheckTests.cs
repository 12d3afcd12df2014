/*
 * Feeds the content checker one small level per theory row and compares its complete error and
 * warning lists with the expected ones. Each level is written alone into a content folder, the
 * checker runs over that folder's root, and its two lists are read afterwards. The mechanic sits
 * on the level's root object, so the expected paths start at $.components[0] with no child step
 * before it.
 */
using Nature.ContentCheck;
using Nature.Testing;

namespace Nature.Game.Tests.MiniGames;

/// <summary>What the content checker says of the hands-on mechanics' templates: missing parts are errors, designer's mistakes warnings.</summary>
public sealed class HandsOnPartsCheckTests
{
    /// <summary>
    /// The level is written here and the expected messages start with it, so both follow a change
    /// of this value.
    /// </summary>
    private const string File = "resources/Levels/l.json";

    /// <summary>
    /// Rows hold level, errors and warnings. An empty DragDropMG.items is an error, while a
    /// SwitchesMG without switches is only a warning. In the row with items A and B, A has a drop
    /// target and B has none, so only index 1 is named, next to the one message about the missing
    /// dropArea. The reply row stores "yes" for both buttons, which makes the two answers
    /// indistinguishable.
    /// </summary>
    public static TheoryData<string, string[], string[]> Levels => new()
    {
        {
            """{ "name": "l", "components": [ { "type": "SwitchesMG" } ] }""",
            [],
            [$"{File}: $.components[0].children: SwitchesMG.children hold no SwitchItem (an empty panel never completes)"]
        },
        {
            """{ "name": "l", "components": [ { "type": "DragDropMG" } ] }""",
            [$"{File}: $.components[0].items: required part DragDropMG.items is empty (the level aborts without it)"],
            []
        },
        {
            """
            { "name": "l", "components": [ { "type": "DragDropMG", "items": [ { "ref": "A" }, { "ref": "B" } ] } ],
              "children": [ { "name": "A", "components": [ { "type": "DragDropItem", "dropTarget": { "ref": "T" } } ] },
                            { "name": "B", "components": [ { "type": "DragDropItem" } ] },
                            { "name": "T" } ] }
            """,
            [],
            [
                $"{File}: $.components[0].items: DragDropMG.items have no dropArea (every item is placed wherever it is released)",
                $"{File}: $.components[0].items[1].dropTarget: DragDropMG.items[1].dropTarget is not set (the item stays where it is dropped)",
            ]
        },
        {
            """{ "name": "l", "components": [ { "type": "SimpleDialogReplyMG", "saveStateName": "reply", "saveStateA": "yes", "saveStateB": "yes" } ] }""",
            [
                $"{File}: $.components[0].buttonA: required part SimpleDialogReplyMG.buttonA is not set (the level aborts without it)",
                $"{File}: $.components[0].buttonB: required part SimpleDialogReplyMG.buttonB is not set (the level aborts without it)",
            ],
            [$"{File}: $.components[0].saveStateB: SimpleDialogReplyMG.saveStateB equals saveStateA (\"yes\"): both replies store the same value under \"reply\""]
        },
        {
            """{ "name": "l", "components": [ { "type": "SimpleDrawMG" } ] }""",
            [
                $"{File}: $.components[0].buttonClear: required part SimpleDrawMG.buttonClear is not set (the level aborts without it)",
                $"{File}: $.components[0].buttonFinish: required part SimpleDrawMG.buttonFinish is not set (the level aborts without it)",
            ],
            [$"{File}: $.components[0].painter: optional part SimpleDrawMG.painter is not set"]
        },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Missing_parts_are_errors_and_designer_mistakes_warnings(string level, string[] errors, string[] warnings)
    {
        // No other asset is written, so the level must not refer to one.
        using var content = new ContentFolder().Write(File, level);

        var checker = new ContentChecker(content.Root);
        checker.Run();

        // An empty expected list is a check too: it demands that the checker reports nothing of
        // that kind.
        Assert.Equal(errors, checker.Errors);
        Assert.Equal(warnings, checker.Warnings);
    }
}
