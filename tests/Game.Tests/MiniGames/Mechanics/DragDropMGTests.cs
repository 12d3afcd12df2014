/*
 * Drags the items of a DragDropMG with simulated pointer input and checks where they land, when
 * the game ends and what it reports. Fixture lays out the sources, zones and targets on the
 * template, and a test may change item settings there before it starts the game. Item and Zone
 * repeat the layout formulas of Fixture, so the three have to change together. Screen projects
 * such points through the game's own camera, and Drag turns two of them into a press, moves and a
 * release, then steps the host.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames.Mechanics;

public sealed class DragDropMGTests
{
    /// <summary>
    /// Items on sources at (−2, 2i − 2, 0); each one's zone is a 1 × 1 box at (3, 2i − 2, 1) with its
    /// target there; <paramref name="sharedTarget"/> gives every item the first zone and target.
    /// </summary>
    private static MechanicFixture<DragDropMG> Fixture(int count, float snap = 0f, bool withZones = true, bool sharedTarget = false)
    {
        var f = new MechanicFixture<DragDropMG>(withFill: false);
        var items = new DragDropItem[count];
        Collider? firstZone = null;
        Transform? firstTarget = null;
        for (var i = 0; i < count; i++)
        {
            var source = new SceneObject("Source" + i);
            source.Transform.SetParent(f.Template.Transform, false);
            source.Transform.LocalPosition = new Vector3(-2, 2 * i - 2, 0);
            var o = new SceneObject("Item" + i);
            o.Transform.SetParent(source.Transform, false);
            o.AddComponent<BoxCollider>();
            items[i] = o.AddComponent<DragDropItem>();
            items[i].snapTime = snap;
            var zone = new SceneObject("Zone" + i);
            zone.Transform.SetParent(f.Template.Transform, false);
            // The zone lies at z 0, in the same plane as the items, so its world point can serve
            // directly as a place to drag to.
            zone.Transform.LocalPosition = new Vector3(3, 2 * i - 2, 0);
            var box = zone.AddComponent<BoxCollider>();
            // Reaches 0.5 to each side of the centre on x and y. A release at x 3.45 is therefore
            // inside the edge at 3.5, and one at 3.6 outside.
            box.size = new Vector3(1, 1, 0.01f);
            var target = new SceneObject("Target" + i);
            target.Transform.SetParent(zone.Transform, false);
            // Rolled by half a radian so that an item turned to its target can be told from one
            // that was not.
            target.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 0, 0.5f);
            // Keeps the first zone and target for the later items to share. Without zones dropArea
            // stays unset, but the target is still assigned.
            firstZone ??= box;
            firstTarget ??= target.Transform;
            if (withZones) items[i].dropArea = sharedTarget ? firstZone : box;
            items[i].dropTarget = sharedTarget ? firstTarget : target.Transform;
        }
        f.Template.items = items;
        return f;
    }

    private static Vector2 Screen(DragDropMG game, Vector3 world)
    {
        var p = game.GetStockCamera()!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The whole pointer path is lined up before the host steps. The number of steps grows with the
    /// number of moves, with four left over for the press, the release and what follows, so 4 moves
    /// take 8 steps.
    /// </summary>
    private static void Drag(TestHost host, DragDropMG game, Vector3 from, Vector3 to, int frames = 4)
    {
        var a = Screen(game, from);
        var b = Screen(game, to);
        host.Input.MoveTo(a).PressAt(a);
        // The cast keeps the division from being done in integers, which would give 0 until the
        // last move. With 4 frames the pointer stops at 0.25, 0.5, 0.75 and exactly 1, the end
        // point.
        for (var k = 1; k <= frames; k++) host.Input.MoveTo(Vector2.Lerp(a, b, k / (float)frames));
        host.Input.Release();
        host.Step(frames + 4);
    }

    private static Vector3 Item(int i) => new(-2, 2 * i - 2, 0);

    private static Vector3 Zone(int i) => new(3, 2 * i - 2, 0);

    [Theory]
    // Where item 0 is released (world x, y), and whether it is placed.
    [InlineData(3f, -2f, true)] // the zone's middle
    [InlineData(3.45f, -2f, true)] // inside its edge
    [InlineData(3.6f, -2f, false)] // just outside the zone
    [InlineData(0f, 0f, false)]
    public void A_release_over_the_zone_places_the_item_at_its_target_and_elsewhere_it_returns(float x, float y, bool placed)
    {
        using var host = TestHost.Create();
        var f = Fixture(2);
        var game = f.Start();
        host.Step(2);
        var item = game.items[0];
        // Set to something other than one, so that the check below shows that the scale is reset
        // both on placing and on returning.
        item.Transform.LocalScale = new Vector3(1.5f);
        Drag(host, game, Item(0), new Vector3(x, y, 0));

        Assert.Equal(placed, item.IsDone());
        Assert.Equal(placed ? 1 : 0, game.GetMatches());
        // The item hangs under its target or its old source, so the zero position and identity
        // rotation below mean it lies exactly on that parent, including the target's roll.
        Assert.Equal(placed ? "Target0" : "Source0", item.Transform.Parent!.Name);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, item.Transform.LocalRotation);
        // Placing switches the item's collider off, while a returned item keeps it on and can be
        // dragged again.
        Assert.Equal(placed, !item.GetComponent<BoxCollider>()!.Enabled);
        Assert.Contains(DragDropMG.GrabLine, host.Lines(LogKind.Log));
        Assert.Empty(f.Results);
    }

    [Fact]
    public void Every_item_placed_ends_once_with_succeed_and_a_placed_item_cannot_be_grabbed_again()
    {
        using var host = TestHost.Create();
        var f = Fixture(2);
        var game = f.Start();
        var completes = 0;
        game.onComplete.AddListener(() => completes++);
        host.Step(2);
        Drag(host, game, Item(0), Zone(0));
        Drag(host, game, Zone(0), Zone(1)); // the placed item again: nothing to grab
        Assert.Equal("Target0", game.items[0].Transform.Parent!.Name);
        Assert.Equal(1, game.GetMatches());
        Drag(host, game, Item(1), Zone(1));

        var r = Assert.Single(f.Results);
        Assert.Equal(MiniGameResult.LevelResult.Succeed, r.levelResult);
        Assert.Equal(2, r.score);
        Assert.Equal(-1, r.customInt);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Without_drop_areas_an_item_is_placed_wherever_it_is_released()
    {
        using var host = TestHost.Create();
        var f = Fixture(1, withZones: false);
        var game = f.Start();
        host.Step(2);
        // The release point is far from the target at (3, −2), yet with no area to hit it still
        // counts, and this single match ends the game.
        Drag(host, game, Item(0), new Vector3(-1, 0, 0));
        Assert.True(game.items[0].IsDone());
        Assert.Equal(MiniGameResult.LevelResult.Succeed, Assert.Single(f.Results).levelResult);
    }

    [Fact]
    public void Two_items_dragged_in_turn_over_one_target_while_the_first_glides_end_once_after_both_settle()
    {
        using var host = TestHost.Create(frameDelta: 0.05f);
        var f = Fixture(2, snap: 1f, sharedTarget: true);
        var game = f.Start();
        host.Step(2);
        Drag(host, game, Item(0), Zone(0), frames: 2);
        // Two moves make 6 steps, or 0.3 s, so the first item is still on its 1 s glide when the
        // second is picked up.
        Assert.True(game.IsBusy());
        Drag(host, game, Item(1), Zone(0), frames: 2);
        // Both matches are counted at release, but about 0.6 s have passed and neither glide is
        // over, so there may be no result yet.
        Assert.Equal(2, game.GetMatches());
        Assert.Empty(f.Results);
        // Longer than the 1 s snap, so the item released last has settled too.
        host.StepSeconds(1.2f);

        var r = Assert.Single(f.Results);
        Assert.Equal(2, r.score);
        Assert.All(game.items, i => Assert.Equal("Target0", i.Transform.Parent!.Name));
    }

    [Fact]
    public void The_enter_zone_turn_happens_on_each_entry_and_the_drag_start_turn_at_once()
    {
        using var host = TestHost.Create();
        var f = Fixture(2);
        f.Template.items[0].preAlignWithDropTarget = DragDropItem.PreAlignWithDropTarget.EnterZone;
        f.Template.items[1].preAlignWithDropTarget = DragDropItem.PreAlignWithDropTarget.DragStart;
        var game = f.Start();
        host.Step(2);
        var target = game.items[0].dropTarget!.Rotation;
        var a = Screen(game, Item(0));
        // The pointer stays pressed at x 1, outside the zone, so the item is being dragged but
        // must not have turned.
        host.Input.MoveTo(a).PressAt(a).MoveTo(Screen(game, new Vector3(1, -2, 0)));
        host.Step(4);
        Assert.Equal(Quaternion.Identity, game.items[0].Transform.Rotation);
        // Goes in, out and in again, so that the second entry is tested as well as the first.
        foreach (var x in new[] { 3f, 1f, 3f })
        {
            host.Input.MoveTo(Screen(game, new Vector3(x, -2, 0)));
            host.Step(3);
            Assert.Equal(x == 3f, game.IsOverDropZone());
            // For unit quaternions a dot product near 1 means the same rotation.
            if (x == 3f) Assert.True(Quaternion.Dot(target, game.items[0].Transform.Rotation) > 0.9999f);
            // Undoes the turn by hand; otherwise the rotation left from the first entry would hide
            // a missing turn on the second.
            game.items[0].Transform.Rotation = Quaternion.Identity;
        }
        host.Input.Release();
        host.Step(3);

        var b = Screen(game, Item(1));
        // The item is pressed but not moved, so the turn has to come from the start of the drag
        // alone.
        host.Input.MoveTo(b).PressAt(b);
        host.Step(3);
        Assert.True(Quaternion.Dot(game.items[1].dropTarget!.Rotation, game.items[1].Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void An_empty_item_list_aborts_with_one_error_naming_the_field()
    {
        using var host = TestHost.Create();
        // Gives an empty array, not null, so the abort covers a list that is set but holds
        // nothing.
        var f = Fixture(0);
        f.Start();
        host.Step(2);
        Assert.Equal(MiniGameResult.LevelResult.Abort, Assert.Single(f.Results).levelResult);
        Assert.Contains("DragDropMG.items", Assert.Single(host.Errors));
    }
}
