using System.Numerics;
using Nature.Engine;
using Nature.Engine.Rendering;
using Qel.MiniGames;

namespace Nature.ChapterPlayer;

/// <summary>Sorts type t onto line t, one drag a look.</summary>
public sealed class SortingMiniGameBot : MechanicBot<SortingMiniGame>
{
    protected override bool Act(SortingMiniGame game, BotContext context)
    {
        if (game.IsGrabbing()) return false;
        var cam = game.GetComponentInChildren<Camera>(true);
        if (cam is null || game.slots is null) return false;
        var move = NextMove(game);
        if (move is null) return false;
        var (item, slot) = move.Value;
        context.DragWorld(cam, item.Position, slot.Position, 6, $"move {item.SceneObject.Name} to {slot.SceneObject.Name}");
        return true;
    }

    /// <summary>
    /// The next move towards type t on line t: an item off its line goes to a free slot of its line;
    /// when that line is full, one of the strangers on it makes room by moving to any free slot.
    /// </summary>
    private static (Transform Item, Transform Slot)? NextMove(SortingMiniGame game)
    {
        var items = game.GetItems();
        var perType = game.itemsPerType;
        var lines = game.itemPerLine;
        int Target(int index) => index / perType % lines;
        var free = FreeSlots(game);
        for (var i = 0; i < items.Count; i++)
        {
            if (game.LineOf(items[i]) == Target(i)) continue;
            var slot = free.FirstOrDefault(s => game.GetSlotPosition(s).Y == Target(i));
            if (slot is not null) return (items[i], slot);
        }
        for (var i = 0; i < items.Count; i++)
        {
            var line = game.LineOf(items[i]);
            if (line == Target(i)) continue;
            // Its own line is full: make room there by moving a stranger to whatever slot is free.
            for (var j = 0; j < items.Count; j++)
            {
                if (game.LineOf(items[j]) != Target(i) || Target(j) == Target(i)) continue;
                var spare = free.FirstOrDefault(s => game.GetSlotPosition(s).Y != Target(i));
                if (spare is not null) return (items[j], spare);
            }
        }
        return null;
    }

    private static List<Transform> FreeSlots(SortingMiniGame game)
    {
        var free = new List<Transform>();
        for (var i = 0; i < game.slots!.ChildCount; i++)
        {
            var slot = game.slots.GetChild(i);
            if (game.GetSlotPosition(slot).Y < 0) continue;
            if (!game.GetItems().Any(item => Vector3.Distance(item.Position, slot.Position) <= 0.001f)) free.Add(slot);
        }
        return free;
    }
}
