/*
 * Tests a game in which items are dragged between slots until each type shares a line. Fixture
 * builds the slot grid and three item templates; a test then starts the game, usually overrides
 * the dealt layout with Arrange, and plays moves with Drag. Slot must keep the same spacing as
 * Fixture, since tests name places by line and position. The recorder on the item templates writes
 * to one static list, which Fixture clears and tests clear again between moves to isolate what one
 * drop causes.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.Rendering;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames.Mechanics;

/// <summary>Records the messages a sorting item hears, as "item:message".</summary>
public sealed class SortMessageRecorder : Behaviour
{
    /// <summary>
    /// Static because the game creates the items itself from templates, so the recorders on them
    /// have no instance the test could hold beforehand. Clear it before relying on its exact
    /// content.
    /// </summary>
    public static readonly List<string> Heard = new();

    /// <summary>
    /// These handlers are reached by message name, so renaming one silently stops its recording.
    /// </summary>
    public void OnGrab() => Heard.Add(Name + ":OnGrab");

    public void OnRelease() => Heard.Add(Name + ":OnRelease");

    public void OnRowComplete() => Heard.Add(Name + ":OnRowComplete");

    public void OnAllComplete() => Heard.Add(Name + ":OnAllComplete");
}

public sealed class SortingMiniGameTests
{
    /// <summary>3 lines of 4 slots (line i at y = 2i − 2, position j at x = 2j − 3), three types of three, a camera at z −10.</summary>
    private static MechanicFixture<SortingMiniGame> Fixture(int slotCount = 12, int lines = 3)
    {
        SortMessageRecorder.Heard.Clear();
        var f = new MechanicFixture<SortingMiniGame>(withFill: false);
        var cam = new SceneObject("Camera");
        cam.Transform.SetParent(f.Template.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var slots = new SceneObject("Slots");
        slots.Transform.SetParent(f.Template.Transform, false);
        // With 12 slots and 3 lines this is 4. The lower bound of 1 keeps the modulo and division
        // below from dividing by zero when there are fewer slots than lines.
        var perLine = Math.Max(1, slotCount / lines);
        for (var i = 0; i < slotCount; i++)
        {
            var slot = new SceneObject("Slot" + i);
            slot.Transform.SetParent(slots.Transform, false);
            slot.Transform.LocalPosition = new Vector3(2 * (i % perLine) - 3, 2 * (i / perLine) - 2, 0);
        }
        f.Template.slots = slots.Transform;
        // Despite its name, the field receives the number of lines: 12 slots with a value of 3
        // form three lines of four.
        f.Template.itemPerLine = lines;
        f.Template.typeTemplates = new[] { "Red", "Green", "Blue" }.Select(n =>
        {
            var t = new SceneObject(n);
            // The collider is what lets a press find the item under the pointer.
            t.AddComponent<BoxCollider>();
            t.AddComponent<SortMessageRecorder>();
            // Templates stay inactive so that they do not take part as items themselves.
            t.SetActive(false);
            return t;
        }).ToArray();
        return f;
    }

    private static Vector3 Slot(int line, int position) => new(2 * position - 3, 2 * line - 2, 0);

    /// <summary>Puts the items (type by type) on the given (line, position) slots.</summary>
    private static void Arrange(SortingMiniGame game, params (int Line, int Position)[] places)
    {
        // Items come in type order, so indexes 0 to 2 are red, 3 to 5 green and 6 to 8 blue. Call
        // this only after the game has been stepped, when the items have been dealt.
        for (var i = 0; i < places.Length; i++) game.GetItems()[i].Position = Slot(places[i].Line, places[i].Position);
    }

    /// <summary>
    /// Projects both world points through the running game's own camera, because input is given in
    /// screen pixels. The start must lie on an item for anything to be grabbed.
    /// </summary>
    private static void Drag(TestHost host, SortingMiniGame game, Vector3 from, Vector3 to)
    {
        var cam = game.GetComponentInChildren<Camera>()!;
        var a = cam.WorldToScreenPoint(from);
        var b = cam.WorldToScreenPoint(to);
        host.Input.MoveTo(new Vector2(a.X, a.Y)).PressAt(new Vector2(a.X, a.Y));
        for (var k = 1; k <= 4; k++) host.Input.MoveTo(Vector2.Lerp(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), k / 4f));
        host.Input.Release();
        // Seven frames play the press, four moves and release, with one left for the drop to be
        // handled.
        host.Step(7);
    }

    /// <summary>Red sorted on line 0; green on line 1 but one on line 2; blue on line 2 but one on line 1. Free: position 3 of each line.</summary>
    private static readonly (int, int)[] AlmostSorted =
    {
        (0, 0), (0, 1), (0, 2),
        (1, 0), (1, 1), (2, 0),
        (2, 1), (2, 2), (1, 2),
    };

    [Fact]
    public void The_items_are_dealt_one_per_slot_named_tagged_and_not_already_sorted()
    {
        using var host = TestHost.Create();
        var f = Fixture(slotCount: 9);
        var game = f.Start();
        host.Step(2);

        var items = game.GetItems();
        Assert.Equal(new[] { "Red_0", "Red_1", "Red_2", "Green_0", "Green_1", "Green_2", "Blue_0", "Blue_1", "Blue_2" }, items.Select(i => i.SceneObject.Name));
        Assert.All(items, i => Assert.Equal(SortingMiniGame.ItemTag, i.SceneObject.Tag));
        Assert.Equal(9, items.Select(i => i.Position).Distinct().Count());
        Assert.True(game.GetMatches() < 3);
        // Child 5 in lines of three is 5 % 3 = 2 and 5 / 3 = 1, so the pair is position first,
        // then line, the reverse of Arrange. A transform that is not a slot gives (-1, -1).
        Assert.Equal((2, 1), game.GetSlotPosition(game.slots!.GetChild(5)));
        Assert.Equal((-1, -1), game.GetSlotPosition(game.Transform));
    }

    [Fact]
    public void Completing_lines_notifies_the_line_then_everyone_and_ends_a_second_later()
    {
        using var host = TestHost.Create(frameDelta: 0.05f);
        var f = Fixture();
        var game = f.Start();
        host.Step(2);
        Arrange(game, AlmostSorted);

        Drag(host, game, Slot(2, 0), Slot(1, 3));
        Assert.Equal(2, game.GetMatches());
        // The whole line is told, including Blue_2, which still sits among the greens. A line
        // therefore counts once a type is gathered there, even with a stranger on it. The red
        // line, complete before this drop, hears nothing.
        Assert.Equal(new[] { "Green_2:OnGrab", "Green_2:OnRelease", "Green_0:OnRowComplete", "Green_1:OnRowComplete", "Green_2:OnRowComplete", "Blue_2:OnRowComplete" }, SortMessageRecorder.Heard);
        Assert.Contains("MATCHES: 2/3", host.Lines(Nature.Engine.LogKind.Log));
        SortMessageRecorder.Heard.Clear();

        Drag(host, game, Slot(1, 2), Slot(2, 0));
        Assert.Equal(3, game.GetMatches());
        // The final drop also completes the blue line, but the message to all nine items replaces
        // the one for the line.
        Assert.DoesNotContain(SortMessageRecorder.Heard, m => m.EndsWith("OnRowComplete", StringComparison.Ordinal));
        Assert.Equal(9, SortMessageRecorder.Heard.Count(m => m.EndsWith("OnAllComplete", StringComparison.Ordinal)));

        SortMessageRecorder.Heard.Clear();
        // Once everything is sorted, dragging is dead: no grab is heard and the item stays out of
        // play while the end is pending.
        Drag(host, game, Slot(0, 0), Slot(0, 3));
        Assert.Empty(SortMessageRecorder.Heard);
        Assert.Empty(f.Results);
        // About 0.4 seconds have passed since the completing drop, most of it in the second drag.
        // Another 0.8 brings the total past the one second delay.
        host.StepSeconds(0.8f);
        var r = Assert.Single(f.Results);
        Assert.Equal((MiniGameResult.LevelResult.Succeed, 1.0), (r.levelResult, r.score));
    }

    [Fact]
    public void A_drop_on_a_taken_slot_snaps_to_the_nearest_free_one_and_breaking_a_line_lowers_the_count_silently()
    {
        using var host = TestHost.Create(frameDelta: 0.05f);
        var f = Fixture();
        var game = f.Start();
        host.Step(2);
        Arrange(game, AlmostSorted);
        var red = game.GetItems()[0];

        // The drop is at x = -1.4, closest to the taken slot at -1. Of the free slots, the item's
        // own at -3 is 1.6 away and the one at 3 is 4.4 away, so it returns home.
        Drag(host, game, Slot(0, 0), Slot(0, 1) + new Vector3(-0.4f, 0, 0));
        Assert.Equal(Slot(0, 0), red.Position);
        Assert.Equal(1, game.GetMatches());
        SortMessageRecorder.Heard.Clear();

        Drag(host, game, Slot(0, 0), Slot(1, 3));
        Assert.Equal(Slot(1, 3), red.Position);
        Assert.Equal(0, game.GetMatches());
        Assert.DoesNotContain(SortMessageRecorder.Heard, m => m.Contains("Complete", StringComparison.Ordinal));
        Assert.Contains("MATCHES: 0/3", host.Lines(Nature.Engine.LogKind.Log));

        SortMessageRecorder.Heard.Clear();
        // The reds now stand at positions 1 to 3, so a line completes wherever its items are, and
        // a line that was broken is announced again.
        Drag(host, game, Slot(1, 3), Slot(0, 3));
        Assert.Equal(1, game.GetMatches());
        Assert.Equal(3, SortMessageRecorder.Heard.Count(m => m.StartsWith("Red", StringComparison.Ordinal) && m.EndsWith("OnRowComplete", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_press_that_hits_no_item_grabs_nothing()
    {
        using var host = TestHost.Create();
        var f = Fixture();
        var game = f.Start();
        host.Step(2);
        Arrange(game, AlmostSorted);
        // The press is deliberately not released; a wrongly grabbed item would still be held when
        // IsGrabbing is read.
        host.Input.MoveTo(new Vector2(5, 5)).PressAt(new Vector2(5, 5));
        host.Step(3);
        Assert.False(game.IsGrabbing());
        Assert.Empty(SortMessageRecorder.Heard);
    }

    [Theory]
    [InlineData(null, 3, "slots is not set")]
    [InlineData(12, 0, "itemPerLine is 0")]
    [InlineData(8, 2, "slots has 8 usable slots for 9 items")]
    public void A_grid_that_cannot_hold_the_items_logs_one_error_and_aborts(int? slotCount, int lines, string problem)
    {
        using var host = TestHost.Create();
        // The fixture divides by the line count, so it is built with at least one line; the raw
        // value, including 0, is put on the template afterwards.
        var f = Fixture(slotCount ?? 12, Math.Max(1, lines));
        if (slotCount is null) f.Template.slots = null;
        f.Template.itemPerLine = lines;
        f.Start();
        host.Step(3);
        Assert.Equal(MiniGameResult.LevelResult.Abort, Assert.Single(f.Results).levelResult);
        Assert.Contains("SortingMiniGame." + problem, Assert.Single(host.Errors));
    }
}
